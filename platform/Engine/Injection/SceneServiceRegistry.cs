namespace Platform.Engine.Injection;

/// <summary>
/// Services that live in the loaded scene (manager components created by the scene's builder). One registry
/// per scene, held by the scene's service scope; registered through <c>AddSceneService</c>.
/// </summary>
public sealed class SceneServiceRegistry
{
    private readonly Dictionary<Type, object> services = [];

    /// <summary>The scene this registry belongs to, for error messages.</summary>
    public string SceneName { get; internal set; } = "";

    public void Provide(Type serviceType, object instance)
    {
        ArgumentNullException.ThrowIfNull(serviceType);
        ArgumentNullException.ThrowIfNull(instance);
        if (!serviceType.IsInstanceOfType(instance))
        {
            throw new ArgumentException($"{instance.GetType().Name} is not a {serviceType.Name}.", nameof(instance));
        }

        if (!services.TryAdd(serviceType, instance))
        {
            throw new InvalidOperationException($"The scene already provides a {serviceType.Name}.");
        }
    }

    public object Get(Type serviceType) =>
        services.TryGetValue(serviceType, out var instance)
            ? instance
            : throw new InvalidOperationException($"{serviceType.Name} is provided by the scene, but the scene '{SceneName}' has not provided one.");
}
