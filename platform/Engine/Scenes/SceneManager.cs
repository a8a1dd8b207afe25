using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Platform.Engine.Diagnostics;
using Platform.Engine.Hosting;
using Platform.Engine.Injection;
using Platform.Engine.Routines;
using Platform.Engine.Tweens;

namespace Platform.Engine.Scenes;

/// <summary>
/// Owns the loaded scene and the lifecycle of every component in it. Components are updated in the order in
/// which they came to life. Changes made while the frame walks the components are safe: components that come
/// to life during Update wait for the next frame, and destruction is committed at the end of the frame.
/// </summary>
public sealed class SceneManager
{
    private readonly IServiceScopeFactory scopeFactory;
    private readonly ComponentInjector injector;
    private readonly MainThreadQueue mainThread;
    private readonly FaultReporter faults;
    private readonly ILogger<SceneManager> logger;
    private readonly Dictionary<string, SceneDefinition> definitions = new(StringComparer.Ordinal);
    private readonly List<Component> registry = [];
    private readonly List<Component> pendingStarts = [];
    private readonly List<object> destroyQueue = [];
    private SceneDefinition? pendingLoad;
    private Scene? prepared;
    private bool inFrame;

    public SceneManager(
        IServiceScopeFactory scopeFactory,
        ComponentInjector injector,
        RoutineScheduler routines,
        TweenRunner tweens,
        FrameClock clock,
        MainThreadQueue mainThread,
        FaultReporter faults,
        IEnumerable<SceneDefinition> scenes,
        ILogger<SceneManager> logger)
    {
        this.scopeFactory = scopeFactory;
        this.injector = injector;
        Routines = routines;
        Tweens = tweens;
        Clock = clock;
        this.mainThread = mainThread;
        this.faults = faults;
        this.logger = logger;
        foreach (var scene in scenes)
        {
            Register(scene);
        }
    }

    /// <summary>Raised after a scene has been built and all its objects have come to life.</summary>
    public event Action<Scene>? onSceneLoaded;

    /// <summary>
    /// Raised for each detached tree that has come to life in the loaded scene (the scene's own trees as it loads,
    /// template copies, trees moved under a living object), after its components woke, with the tree's root.
    /// </summary>
    public event Action<SceneObject>? onTreeAttached;

    /// <summary>The loaded scene; null before the first load.</summary>
    public Scene? Current { get; private set; }

    public IReadOnlyCollection<string> SceneNames => definitions.Keys;

    public RoutineScheduler Routines { get; }

    public TweenRunner Tweens { get; }

    public FrameClock Clock { get; }

    /// <summary>Whether something is waiting for the next frame: a Start, a destruction or a scene load.</summary>
    internal bool HasPendingWork =>
        destroyQueue.Count > 0 || pendingLoad is not null || pendingStarts.Any(component => component.IsActiveAndEnabled);

    public void Register(SceneDefinition scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!definitions.TryAdd(scene.Name, scene))
        {
            throw new InvalidOperationException($"A scene named '{scene.Name}' is already registered.");
        }
    }

    /// <summary>
    /// Loads a scene by name, destroying every object of the current one. Called during a frame, the load
    /// happens at the end of the frame; otherwise at once.
    /// </summary>
    public void LoadScene(string name)
    {
        EnsureMainThread();
        if (!definitions.TryGetValue(name, out var definition))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        if (inFrame)
        {
            pendingLoad = definition;
        }
        else
        {
            LoadNow(definition);
        }
    }

    /// <summary>
    /// Builds the scene named <paramref name="name"/> now, without bringing it to life, so that a later
    /// <see cref="LoadScene"/> of it only has to attach what is built. A screen that hides a long build (a
    /// splash holding still) calls this; loading any other scene drops what was prepared.
    /// </summary>
    public void PrepareScene(string name)
    {
        EnsureMainThread();
        if (!definitions.TryGetValue(name, out var definition))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        if (prepared?.Name == name)
        {
            return;
        }

        DropPrepared();
        var scene = new Scene(definition.Name, this, scopeFactory.CreateScope());
        try
        {
            definition.Build(scene);
        }
        catch
        {
            scene.Unload();
            throw;
        }

        prepared = scene;
        logger.LogDebug("Prepared the scene {Scene}", name);
    }

    /// <summary>Destroys every object of the current scene at once (OnDisable, OnDestroy) and leaves no scene loaded; between frames only.</summary>
    public void UnloadCurrent()
    {
        EnsureMainThread();
        if (inFrame)
        {
            throw new InvalidOperationException("A scene is unloaded between frames; during one, load another instead.");
        }

        Unload();
        DropPrepared();
    }

    /// <summary>Builds a copy of the template as the last child of <paramref name="parent"/>, or at the top level of the current scene.</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null) => Instantiate(template, parent, scene: null);

    public T Instantiate<T>(ComponentTemplate<T> template, SceneObject? parent = null)
        where T : Component => Instantiate(template, parent, scene: null);

    internal SceneObject Instantiate(Template template, SceneObject? parent, Scene? scene)
    {
        ArgumentNullException.ThrowIfNull(template);
        var root = template.Build();
        Place(root, parent, scene);
        return root;
    }

    internal T Instantiate<T>(ComponentTemplate<T> template, SceneObject? parent, Scene? scene)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        var component = template.Build();
        Place(component.SceneObject, parent, scene);
        return component;
    }

    internal void BeginFrame() => inFrame = true;

    internal void EndFrame() => inFrame = false;

    internal void RunStarts()
    {
        var starting = pendingStarts.ToArray();
        pendingStarts.Clear();
        foreach (var component in starting)
        {
            component.IsStartPending = false;
            if (component.IsActiveAndEnabled && !component.HasStarted)
            {
                component.HasStarted = true;
                Invoke(component, "Start", static target => target.RunStart());
            }
        }
    }

    internal void RunUpdate()
    {
        var count = registry.Count;
        for (var index = 0; index < count; index++)
        {
            var component = registry[index];
            if (component.Hooks.Update && component.HasStarted && component.IsActiveAndEnabled)
            {
                Invoke(component, "Update", static target => target.RunUpdate());
            }
        }
    }

    internal void RunLateUpdate()
    {
        var count = registry.Count;
        for (var index = 0; index < count; index++)
        {
            var component = registry[index];
            if (component.Hooks.LateUpdate && component.HasStarted && component.IsActiveAndEnabled)
            {
                Invoke(component, "LateUpdate", static target => target.RunLateUpdate());
            }
        }
    }

    /// <summary>Runs OnDisable and OnDestroy for everything destroyed, then a requested scene load. Returns how much changed.</summary>
    internal int CommitDestroys()
    {
        var changes = DrainDestroyQueue();
        if (pendingLoad is { } definition)
        {
            pendingLoad = null;
            changes++;
            try
            {
                LoadNow(definition);
            }
            catch (Exception exception)
            {
                faults.Report(exception, $"loading the scene '{definition.Name}'");
            }
        }

        return changes;
    }

    internal void Attach(SceneObject root, Scene scene, SceneObject? parent)
    {
        EnsureMainThread();
        AttachTrees([(root, parent)], scene);
    }

    internal void AttachComponent(Component component, Scene scene)
    {
        EnsureMainThread();
        injector.Inject(component, scene.Services, component.ToString());
        component.SceneObject.ComponentList.Add(component);
        Awaken(component);
        RefreshComponent(component);
    }

    internal void Move(SceneObject item, SceneObject? newParent)
    {
        EnsureMainThread();
        var scene = item.Scene!;
        if (newParent is not null && !ReferenceEquals(newParent.Scene, scene))
        {
            throw new InvalidOperationException($"'{item.Path}' cannot move out of the scene '{scene.Name}'.");
        }

        item.LinkTo(newParent, scene);
        RefreshActivation(item);
    }

    /// <summary>Enables or disables the components of a subtree to match whether their objects are active.</summary>
    internal void RefreshActivation(SceneObject item)
    {
        EnsureMainThread();
        foreach (var current in item.SelfAndDescendants())
        {
            foreach (var component in current.ComponentList.ToArray())
            {
                RefreshComponent(component);
            }
        }
    }

    internal void DestroyObject(SceneObject item)
    {
        EnsureMainThread();
        item.MarkDestroyed();
        foreach (var component in item.SelfAndDescendants().SelectMany(current => current.ComponentList))
        {
            Routines.StopAll(component);
        }

        destroyQueue.Add(item);
    }

    internal void DestroyComponent(Component component)
    {
        EnsureMainThread();
        Routines.StopAll(component);
        destroyQueue.Add(component);
    }

    private void Place(SceneObject root, SceneObject? parent, Scene? scene)
    {
        if (parent is not null)
        {
            root.SetParent(parent);
            return;
        }

        var target = scene ?? Current ?? throw new InvalidOperationException("No scene is loaded to put the copy in.");
        target.Add(root);
    }

    private void Unload()
    {
        if (Current is not { } previous)
        {
            return;
        }

        foreach (var root in previous.RootList.ToArray())
        {
            if (!root.IsDestroyed)
            {
                DestroyObject(root);
            }
        }

        DrainDestroyQueue();
        previous.Unload();
        Current = null;
        pendingLoad = null;
        logger.LogDebug("Unloaded the scene {Scene}", previous.Name);
    }

    private void DropPrepared()
    {
        prepared?.Unload();
        prepared = null;
    }

    private void LoadNow(SceneDefinition definition)
    {
        Unload();

        var scene = prepared?.Name == definition.Name ? prepared : null;
        if (scene is null)
        {
            DropPrepared();
        }

        prepared = null;
        try
        {
            if (scene is null)
            {
                scene = new Scene(definition.Name, this, scopeFactory.CreateScope());
                definition.Build(scene);
            }

            Current = scene;
            scene.MarkLoaded();
            AttachTrees([.. scene.TakeStaged().Select(root => (root, (SceneObject?)null))], scene);
        }
        catch
        {
            Current = null;
            scene?.Unload();
            throw;
        }

        logger.LogDebug("Loaded the scene {Scene}", scene.Name);
        onSceneLoaded?.Invoke(scene);
    }

    /// <summary>
    /// Brings detached trees to life: every component is filled first (a missing service fails the whole
    /// operation before anything changes), then all are awoken in order, then the active ones are enabled.
    /// </summary>
    private void AttachTrees(IReadOnlyList<(SceneObject Root, SceneObject? Parent)> trees, Scene scene)
    {
        var arriving = trees
            .SelectMany(tree => tree.Root.SelfAndDescendants())
            .SelectMany(item => item.ComponentList)
            .Where(component => component.State == ComponentState.Detached)
            .ToList();
        foreach (var component in arriving)
        {
            injector.Inject(component, scene.Services, component.ToString());
        }

        foreach (var (root, parent) in trees)
        {
            root.LinkTo(parent, scene);
        }

        foreach (var component in arriving)
        {
            if (!component.IsDestroyed)
            {
                Awaken(component);
            }
        }

        foreach (var (root, _) in trees)
        {
            RefreshActivation(root);
        }

        foreach (var (root, _) in trees)
        {
            if (!root.IsDestroyed && onTreeAttached is { } attached)
            {
                try
                {
                    attached(root);
                }
                catch (Exception exception)
                {
                    faults.Report(exception, $"announcing '{root.Path}'");
                }
            }
        }
    }

    private void Awaken(Component component)
    {
        component.MoveTo(ComponentState.Awake);
        registry.Add(component);
        Invoke(component, "Awake", static target => target.RunAwake());
    }

    private void RefreshComponent(Component component)
    {
        if (component.IsDestroyed || component.State is ComponentState.Detached or ComponentState.Destroyed)
        {
            return;
        }

        var shouldBeEnabled = component.SceneObject.Scene is not null && component.SceneObject.ActiveInHierarchy;
        if (shouldBeEnabled && component.State is ComponentState.Awake or ComponentState.Disabled)
        {
            Enable(component);
        }
        else if (!shouldBeEnabled && component.State == ComponentState.Enabled)
        {
            Disable(component);
        }
    }

    private void Enable(Component component)
    {
        component.MoveTo(ComponentState.Enabled);
        if (!component.HasStarted && !component.IsStartPending)
        {
            component.IsStartPending = true;
            pendingStarts.Add(component);
        }

        Invoke(component, "OnEnable", static target => target.RunOnEnable());
    }

    private void Disable(Component component)
    {
        component.MoveTo(ComponentState.Disabled);
        Routines.StopAll(component);
        Invoke(component, "OnDisable", static target => target.RunOnDisable());
    }

    private int DrainDestroyQueue()
    {
        var committed = 0;
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var item in batch)
            {
                committed++;
                if (item is SceneObject sceneObject)
                {
                    TearDown(sceneObject);
                }
                else
                {
                    TearDown((Component)item);
                }
            }
        }

        if (committed > 0)
        {
            registry.RemoveAll(component => component.State == ComponentState.Destroyed);
            pendingStarts.RemoveAll(component => component.State == ComponentState.Destroyed);
        }

        return committed;
    }

    private void TearDown(SceneObject item)
    {
        var components = item.SelfAndDescendants().SelectMany(current => current.ComponentList).ToList();
        foreach (var component in components)
        {
            if (component.State == ComponentState.Enabled)
            {
                Disable(component);
            }
        }

        foreach (var component in components)
        {
            Finish(component);
        }

        item.LinkTo(null, null);
    }

    private void TearDown(Component component)
    {
        if (component.State == ComponentState.Enabled)
        {
            Disable(component);
        }

        Finish(component);
        component.SceneObject.ComponentList.Remove(component);
    }

    private void Finish(Component component)
    {
        if (component.State == ComponentState.Destroyed)
        {
            return;
        }

        var hasAwoken = component.State != ComponentState.Detached;
        component.MoveTo(ComponentState.Destroyed);
        if (hasAwoken)
        {
            Invoke(component, "OnDestroy", static target => target.RunOnDestroy());
        }
    }

    // The hook takes its component, so a static lambda serves every call: nothing is allocated per component per frame.
    private void Invoke(Component component, string hook, Action<Component> action)
    {
        try
        {
            action(component);
        }
        catch (Exception exception)
        {
            faults.Report(exception, $"{hook} of {component}");
        }
    }

    internal void EnsureMainThread()
    {
        if (!mainThread.IsMainThread)
        {
            throw new InvalidOperationException("Scene objects may only be changed on the main thread; post the work to the MainThreadQueue.");
        }
    }
}
