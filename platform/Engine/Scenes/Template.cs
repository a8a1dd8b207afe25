namespace Platform.Engine.Scenes;

/// <summary>
/// A builder of fresh object trees. Instantiating it builds a new copy, puts it under a parent, fills its
/// components and runs their lifecycle; nothing is cloned.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    public Template(string name, Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Builds a new detached copy (not yet alive).</summary>
    public SceneObject Build() => CheckFresh(build(), Name);

    public override string ToString() => Name;

    internal static SceneObject CheckFresh(SceneObject? root, string templateName)
    {
        if (root is null || root.Scene is not null || root.Parent is not null || root.IsDestroyed)
        {
            throw new InvalidOperationException($"The template '{templateName}' must build a new detached top-level object each time.");
        }

        return root;
    }
}
