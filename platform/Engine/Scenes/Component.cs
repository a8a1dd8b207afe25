using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Platform.Engine.Hosting;
using Platform.Engine.Routines;

namespace Platform.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="Scenes.SceneObject"/>. Hooks, in order: Awake (once, when the object
/// joins a loaded scene, after its <c>[Inject]</c> fields are filled), OnEnable (each time the object becomes
/// active in the hierarchy), Start (once, before the first Update), Update and LateUpdate (every frame while
/// enabled), OnDisable (when the object is deactivated, or before destruction), OnDestroy (at the end of the
/// frame in which it was destroyed).
/// </summary>
/// <remarks>
/// The annotation keeps, in every type derived from this one, the fields that injection fills and the hooks
/// <see cref="FrameHooks"/> looks for, even in a trimmed native build.
/// </remarks>
[DynamicallyAccessedMembers(
    DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    // Which types override the per-frame hooks: the frame calls only those, not every component of the scene.
    private static readonly ConcurrentDictionary<Type, FrameHooks> HooksByType = new();

    private SceneObject? sceneObject;
    private bool destroyRequested;

    protected Component()
    {
        var type = GetType();
        Hooks = HooksByType.TryGetValue(type, out var hooks) ? hooks : HooksByType.GetOrAdd(type, FrameHooks.Of(type));
    }

    /// <summary>Which of Update and LateUpdate this component's type overrides.</summary>
    internal FrameHooks Hooks { get; }

    /// <summary>The object this component is on.</summary>
    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not on an object.");

    public string Name => SceneObject.Name;

    public ComponentState State { get; private set; }

    /// <summary>Whether Start has run.</summary>
    public bool HasStarted { get; internal set; }

    internal bool IsStartPending { get; set; }

    /// <summary>True from the moment the component or its object is destroyed, before OnDestroy runs at frame end.</summary>
    public bool IsDestroyed => destroyRequested || State == ComponentState.Destroyed || SceneObject.IsDestroyed;

    /// <summary>Whether the component is enabled and not destroyed: it receives Update and may run routines.</summary>
    public bool IsActiveAndEnabled => State == ComponentState.Enabled && !IsDestroyed;

    /// <summary>The scene manager of the scene this component is in.</summary>
    protected internal SceneManager Scenes => SceneObject.Scene?.Manager
        ?? throw new InvalidOperationException($"{this} is not in a loaded scene.");

    /// <summary>The engine's game and real clocks.</summary>
    protected FrameClock Clock => Scenes.Clock;

    /// <summary>
    /// Starts a routine owned by this component; it runs at once up to its first yield. The object must be
    /// active in a loaded scene, and the routine stops when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"A routine cannot start on {this}: it was destroyed.");
        }

        if (SceneObject.Scene is null || !SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"A routine cannot start on {this}: its object is not active in a loaded scene.");
        }

        return Scenes.Routines.Start(routine, this);
    }

    public void StopRoutine(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!ReferenceEquals(routine.Owner, this))
        {
            throw new ArgumentException($"The routine does not belong to {this}.", nameof(routine));
        }

        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (SceneObject.Scene is { } scene)
        {
            scene.Manager.Routines.StopAll(this);
        }
    }

    /// <summary>Removes this component from its object at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        destroyRequested = true;
        if (SceneObject.Scene is { } scene)
        {
            scene.Manager.DestroyComponent(this);
        }
        else
        {
            SceneObject.RemoveDetachedComponent(this);
            MoveTo(ComponentState.Destroyed);
        }
    }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public override string ToString() => sceneObject is null ? GetType().Name : $"{GetType().Name} on '{sceneObject.Path}'";

    internal void AttachTo(SceneObject owner)
    {
        if (sceneObject is not null)
        {
            throw new InvalidOperationException($"{this} is already on an object.");
        }

        sceneObject = owner;
    }

    internal void MoveTo(ComponentState next)
    {
        var legal = (State, next) switch
        {
            (ComponentState.Detached, ComponentState.Awake or ComponentState.Destroyed) => true,
            (ComponentState.Awake, ComponentState.Enabled or ComponentState.Destroyed) => true,
            (ComponentState.Enabled, ComponentState.Disabled) => true,
            (ComponentState.Disabled, ComponentState.Enabled or ComponentState.Destroyed) => true,
            _ => false,
        };
        if (!legal)
        {
            throw new InvalidOperationException($"{this} cannot go from {State} to {next}.");
        }

        State = next;
    }

    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunStart() => Start();

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunOnDisable() => OnDisable();

    internal void RunOnDestroy() => OnDestroy();

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }
}
