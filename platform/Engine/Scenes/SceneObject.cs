namespace Platform.Engine.Scenes;

/// <summary>
/// An object of a scene: a name, an active flag, a parent with ordered children, and components. Objects are
/// built detached (by a scene builder or a template) and come to life when they join a loaded scene; from
/// then on every structural change runs the components' lifecycle. A destroyed object disappears from
/// lookups at once and is removed at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private string name;
    private string layer = DefaultLayer;

    public const string DefaultLayer = "Default";

    public SceneObject(string name)
    {
        this.name = CheckName(name);
    }

    public string Name
    {
        get => name;
        set => name = CheckName(value);
    }

    /// <summary>The layer the object is on, by name; UI raycasts report it, so input code can ignore presses on some layers.</summary>
    public string Layer
    {
        get => layer;
        set => layer = string.IsNullOrWhiteSpace(value) ? throw new ArgumentException("A layer has a name.", nameof(value)) : value;
    }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Whether this object and every parent are active, and none of them is destroyed.</summary>
    public bool ActiveInHierarchy => ActiveSelf && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);

    public SceneObject? Parent { get; private set; }

    /// <summary>The loaded scene this object is in; null while it is detached.</summary>
    public Scene? Scene { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The children in order, without destroyed ones (a copy: safe to change the tree while walking it).</summary>
    public IReadOnlyList<SceneObject> Children => [.. children.Where(child => !child.IsDestroyed)];

    public int ChildCount => children.Count(child => !child.IsDestroyed);

    /// <summary>The components in the order they were added, without destroyed ones.</summary>
    public IReadOnlyList<Component> Components => [.. components.Where(component => !component.IsDestroyed)];

    /// <summary>The names from the top-level object down to this one, joined by '/'.</summary>
    public string Path => Parent is null ? name : $"{Parent.Path}/{name}";

    /// <summary>The position among the parent's (or the scene's top-level) objects that are not destroyed.</summary>
    public int SiblingIndex => Siblings()?.Where(sibling => !sibling.IsDestroyed).ToList().IndexOf(this) ?? 0;

    internal List<SceneObject> ChildList => children;

    internal List<Component> ComponentList => components;

    public SceneObject GetChild(int index)
    {
        var visible = Children;
        if (index < 0 || index >= visible.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Path}' has {visible.Count} children.");
        }

        return visible[index];
    }

    public void SetActive(bool active)
    {
        ThrowIfDestroyed("be activated or deactivated");
        Scene?.Manager.EnsureMainThread();
        if (ActiveSelf == active)
        {
            return;
        }

        ActiveSelf = active;
        Scene?.Manager.RefreshActivation(this);
    }

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> as its last child, or to the top level of its scene
    /// when null. A detached object that moves under an object of a loaded scene comes to life.
    /// </summary>
    public void SetParent(SceneObject? newParent)
    {
        ThrowIfDestroyed("move");
        if (newParent is not null)
        {
            newParent.ThrowIfDestroyed("take children");
            for (var ancestor = newParent; ancestor is not null; ancestor = ancestor.Parent)
            {
                if (ReferenceEquals(ancestor, this))
                {
                    throw new InvalidOperationException($"'{Path}' cannot move under '{newParent.Path}', which is inside it.");
                }
            }
        }

        if (Scene is { } scene)
        {
            scene.Manager.Move(this, newParent);
        }
        else if (newParent?.Scene is { } parentScene)
        {
            parentScene.Manager.Attach(this, parentScene, newParent);
        }
        else
        {
            LinkTo(newParent, scene: null);
        }
    }

    /// <summary>Adds <paramref name="child"/> as the last child and returns it.</summary>
    public SceneObject AddChild(SceneObject child)
    {
        ArgumentNullException.ThrowIfNull(child);
        child.SetParent(this);
        return child;
    }

    /// <summary>Moves this object to a position among its siblings; later siblings shift.</summary>
    public void SetSiblingIndex(int index)
    {
        ThrowIfDestroyed("move");
        Scene?.Manager.EnsureMainThread();
        var siblings = Siblings();
        if (siblings is null)
        {
            return;
        }

        var visible = siblings.Where(sibling => !sibling.IsDestroyed).ToList();
        if (index < 0 || index >= visible.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Path}' has {visible.Count} siblings.");
        }

        siblings.Remove(this);
        visible.Remove(this);
        var insertAt = index < visible.Count ? siblings.IndexOf(visible[index]) : siblings.Count;
        siblings.Insert(insertAt, this);
    }

    /// <summary>The first direct child with this name that is not destroyed.</summary>
    public SceneObject? FindChild(string childName) =>
        children.FirstOrDefault(child => !child.IsDestroyed && child.name == childName);

    /// <summary>The descendant at a path of child names separated by '/', for example "Panel/Buttons/Close".</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var segment in SplitPath(path))
        {
            current = current.FindChild(segment);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>Adds a component. On an object of a loaded scene it is filled and awoken at once (and enabled when active).</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Adds a component the caller has made, so that it can take its required parts as it is made; otherwise as
    /// <see cref="AddComponent{T}()"/>.
    /// </summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        ThrowIfDestroyed("take components");
        component.AttachTo(this);
        if (Scene is { } scene)
        {
            scene.Manager.AttachComponent(component, scene);
        }
        else
        {
            components.Add(component);
        }

        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface) on this object.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public T GetRequiredComponent<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Path}' has no {typeof(T).Name}.");

    public IReadOnlyList<T> GetComponents<T>()
        where T : class => [.. components.Where(component => !component.IsDestroyed).OfType<T>()];

    /// <summary>The first match on this object or its descendants, depth first in child order; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public IReadOnlyList<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    /// <summary>The first match on this object or its parents, nearest first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var current = this; current is not null; current = current.Parent)
        {
            if ((includeInactive || current.ActiveInHierarchy) && current.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys this object and its descendants: they leave lookups now and are removed at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (Scene is { } scene)
        {
            scene.Manager.DestroyObject(this);
        }
        else
        {
            MarkDestroyed();
            Unlink();
            foreach (var component in this.SelfAndDescendants().SelectMany(item => item.components))
            {
                component.MoveTo(ComponentState.Destroyed);
            }
        }
    }

    public override string ToString() => Path;

    internal static string[] SplitPath(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var segments = path.Split('/');
        if (segments.Any(segment => segment.Length == 0))
        {
            throw new ArgumentException($"The path '{path}' has an empty name in it.", nameof(path));
        }

        return segments;
    }

    internal IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children.ToArray())
        {
            foreach (var descendant in child.SelfAndDescendants())
            {
                yield return descendant;
            }
        }
    }

    internal void MarkDestroyed()
    {
        foreach (var item in SelfAndDescendants())
        {
            item.IsDestroyed = true;
        }
    }

    internal void RemoveDetachedComponent(Component component) => components.Remove(component);

    /// <summary>Puts the object in its new place in the tree and sets the scene of its whole subtree.</summary>
    internal void LinkTo(SceneObject? newParent, Scene? scene)
    {
        Unlink();
        Parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
        }
        else
        {
            scene?.RootList.Add(this);
        }

        foreach (var item in SelfAndDescendants())
        {
            item.Scene = scene;
        }
    }

    internal void Unlink()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            Scene?.RootList.Remove(this);
        }

        Parent = null;
    }

    internal void ThrowIfDestroyed(string action)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Path}' was destroyed and cannot {action}.");
        }
    }

    private static string CheckName(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return value;
    }

    private List<SceneObject>? Siblings() => Parent?.children ?? Scene?.RootList;

    private void CollectInChildren<T>(List<T> found, bool includeInactive)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }

        found.AddRange(GetComponents<T>());
        foreach (var child in children)
        {
            child.CollectInChildren(found, includeInactive);
        }
    }
}
