namespace Platform.Engine.Scenes;

/// <summary>A <see cref="Template"/> whose copies are used through a component on their top-level object.</summary>
public sealed class ComponentTemplate<T>
    where T : Component
{
    private readonly Func<T> build;

    /// <param name="build">Builds a new detached tree and returns the component on its top-level object.</param>
    public ComponentTemplate(string name, Func<T> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    public T Build()
    {
        var component = build() ?? throw new InvalidOperationException($"The template '{Name}' built nothing.");
        Template.CheckFresh(component.SceneObject, Name);
        return component;
    }

    public override string ToString() => Name;
}
