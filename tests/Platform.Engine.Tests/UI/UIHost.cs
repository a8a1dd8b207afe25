using Microsoft.Extensions.DependencyInjection;
using Platform.Engine.Hosting;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Platform.Tests.Engine.UI;

/// <summary>A headless host whose scene is one canvas built by the test, stepped once so layout and Start have run.</summary>
internal static class UIHost
{
    public static HeadlessHost Create(Action<SceneObject> build, int width = 1080, int height = 1920, Action<IServiceCollection>? configure = null)
    {
        var host = new HeadlessHost(services =>
        {
            services.AddScene("main", scene =>
            {
                var canvas = new SceneObject("Canvas");
                canvas.AddComponent<Canvas>();
                build(canvas);
                scene.Add(canvas);
            });
            configure?.Invoke(services);
        });
        host.Resize(width, height);
        host.LoadScene("main");
        host.Step();
        return host;
    }

    public static T Find<T>(this HeadlessHost host, string nameOrPath)
        where T : class => host.FindObject(nameOrPath).GetRequiredComponent<T>();

    /// <summary>A detached object with a rectangle placed by its top-left corner in its parent.</summary>
    public static SceneObject Box(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var item = UIFactory.Rectangle(name);
        item.Rectangle().Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(x, y), new System.Numerics.Vector2(width, height));
        parent?.AddChild(item);
        return item;
    }
}
