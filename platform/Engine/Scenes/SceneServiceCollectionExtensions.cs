using Microsoft.Extensions.DependencyInjection;
using Platform.Engine.Injection;

namespace Platform.Engine.Scenes;

public static class SceneServiceCollectionExtensions
{
    /// <summary>Registers a scene that <see cref="SceneManager.LoadScene"/> can load by name.</summary>
    public static IServiceCollection AddScene(this IServiceCollection services, string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        return services.AddSingleton(new SceneDefinition(name, build));
    }

    /// <summary>
    /// Registers <typeparamref name="T"/> as a service that the loaded scene provides (a manager component made by
    /// the scene's builder, handed over with <see cref="Scene.Provide{T}"/>). Components of that scene inject it.
    /// </summary>
    public static IServiceCollection AddSceneService<T>(this IServiceCollection services)
        where T : class =>
        services.AddScoped(provider => (T)provider.GetRequiredService<SceneServiceRegistry>().Get(typeof(T)));
}
