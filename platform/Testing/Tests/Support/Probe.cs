using Platform.Engine.Injection;
using Platform.Engine.Scenes;

namespace Platform.Tests.Support;

/// <summary>A component that writes each lifecycle hook it receives to the journal, and can run test code in Update.</summary>
public class Probe : Component
{
    [Inject]
    private readonly Journal journal = null!;

    public Action? OnUpdate { get; set; }

    public Action<Probe>? OnAwake { get; set; }

    public Journal Journal => journal;

    protected override void Awake()
    {
        Log("Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Log("OnEnable");

    protected override void Start() => Log("Start");

    protected override void Update()
    {
        Log("Update");
        OnUpdate?.Invoke();
    }

    protected override void LateUpdate() => Log("LateUpdate");

    protected override void OnDisable() => Log("OnDisable");

    protected override void OnDestroy() => Log("OnDestroy");

    private void Log(string hook) => journal.Add($"{Name}.{hook}");
}
