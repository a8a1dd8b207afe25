/*
 * Builds headless test hosts with one scene loaded under a fixed name, and offers lookups into a
 * host's services and scene that throw when nothing is found.
 */
using Microsoft.Extensions.DependencyInjection;
using Platform.Engine.Hosting;
using Platform.Engine.Scenes;

namespace Platform.Tests.Support;

public static class Hosts
{
    public const string SceneName = "main";

    /// <summary>A headless host with a journal, the scene "main" built by <paramref name="build"/> and loaded.</summary>
    public static HeadlessHost WithScene(Action<Scene> build, Action<IServiceCollection>? configure = null)
    {
        var host = new HeadlessHost(services =>
        {
            services.AddSingleton<Journal>();
            services.AddScene(SceneName, build);
            // Runs after the journal and the scene are registered, so a test's own registrations
            // come last.
            configure?.Invoke(services);
        });
        host.LoadScene(SceneName);
        return host;
    }

    public static Journal Journal(this HeadlessHost host) => host.Services.GetRequiredService<Journal>();

    /// <summary>A detached object with a probe, named after it.</summary>
    public static SceneObject ProbeObject(string name, bool active = true)
    {
        var item = new SceneObject(name);
        item.AddComponent<Probe>();
        item.SetActive(active);
        return item;
    }

    /// <summary>
    /// A missing object and a missing component end in the same exception; a scene must be current,
    /// because that is not checked.
    /// </summary>
    public static T Component<T>(this HeadlessHost host, string path)
        where T : class =>
        host.Scenes.Current!.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at '{path}'.");
}
