using Microsoft.Extensions.DependencyInjection;
using Platform.Engine.Injection;

namespace Platform.Engine.Scenes;

/// <summary>
/// A loaded scene: its top-level objects in order and its service scope. Built by the builder registered under
/// its name; loading another scene destroys every object of this one and disposes its scope.
/// </summary>
public sealed class Scene
{
    private readonly IServiceScope scope;
    private readonly SceneServiceRegistry provided;
    private readonly List<SceneObject> staged = [];

    internal Scene(string name, SceneManager manager, IServiceScope scope)
    {
        Name = name;
        Manager = manager;
        this.scope = scope;
        provided = scope.ServiceProvider.GetRequiredService<SceneServiceRegistry>();
        provided.SceneName = name;
    }

    public string Name { get; }

    public SceneManager Manager { get; }

    /// <summary>The services of this scene: the container's, plus what the scene provides.</summary>
    public IServiceProvider Services => scope.ServiceProvider;

    /// <summary>The scene's 2D world: its cameras, colliders and shapes.</summary>
    public World.World2D World { get; } = new();

    /// <summary>True once the builder has finished and the objects are alive; false again after unloading.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The top-level objects in order, without destroyed ones.</summary>
    public IReadOnlyList<SceneObject> RootObjects => [.. RootList.Where(root => !root.IsDestroyed)];

    internal List<SceneObject> RootList { get; } = [];

    /// <summary>
    /// Adds a detached object tree at the top level. While the builder runs the tree waits, so that the whole
    /// scene is filled before the first Awake; afterwards it comes to life at once.
    /// </summary>
    public SceneObject Add(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Scene is not null || root.Parent is not null)
        {
            throw new InvalidOperationException($"'{root.Path}' is already in a tree; only a detached top-level object can be added.");
        }

        root.ThrowIfDestroyed("join a scene");
        if (IsLoaded)
        {
            Manager.Attach(root, this, parent: null);
        }
        else if (!staged.Contains(root))
        {
            staged.Add(root);
        }

        return root;
    }

    /// <summary>Hands <paramref name="service"/> to every component of this scene that injects a <typeparamref name="T"/>
    /// (registered with <c>AddSceneService&lt;T&gt;</c>).</summary>
    public void Provide<T>(T service)
        where T : class => provided.Provide(typeof(T), service);

    public SceneObject Instantiate(Template template, SceneObject? parent = null) => Manager.Instantiate(template, parent, this);

    public T Instantiate<T>(ComponentTemplate<T> template, SceneObject? parent = null)
        where T : Component => Manager.Instantiate(template, parent, this);

    /// <summary>The object at a path that starts with a top-level name, for example "Canvas/Home/Title".</summary>
    public SceneObject? Find(string path)
    {
        var segments = SceneObject.SplitPath(path);
        var current = RootList.FirstOrDefault(root => !root.IsDestroyed && root.Name == segments[0]);
        for (var index = 1; current is not null && index < segments.Length; index++)
        {
            current = current.FindChild(segments[index]);
        }

        return current;
    }

    /// <summary>The first component of the type in the scene, depth first in order.</summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in RootList.ToArray())
        {
            if (root.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public IReadOnlyList<T> FindComponents<T>(bool includeInactive = false)
        where T : class => [.. RootList.ToArray().SelectMany(root => root.GetComponentsInChildren<T>(includeInactive))];

    public override string ToString() => Name;

    internal IReadOnlyList<SceneObject> TakeStaged()
    {
        var roots = staged.ToArray();
        staged.Clear();
        return roots;
    }

    internal void MarkLoaded() => IsLoaded = true;

    internal void Unload()
    {
        IsLoaded = false;
        scope.Dispose();
    }
}
