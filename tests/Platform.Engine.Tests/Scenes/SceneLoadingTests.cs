/*
 * Checks when scenes are built, replaced and brought to life, using scenes registered by name on a
 * headless host. Probe hooks write to a journal that the tests compare, and the builds list counts
 * how often a scene's builder runs. A load requested during a frame waits for its end, while one
 * requested between frames takes effect before LoadScene returns.
 */
using Microsoft.Extensions.DependencyInjection;
using Platform.Engine.Hosting;
using Platform.Engine.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Engine.Scenes;

public sealed class SceneLoadingTests
{
    [Fact]
    public void LoadingDuringAFrameReplacesTheSceneAtFrameEnd()
    {
        using var host = new HeadlessHost(services =>
        {
            services.AddSingleton<Journal>();
            services.AddScene("one", scene => scene.Add(Hosts.ProbeObject("X")));
            services.AddScene("two", scene => scene.Add(Hosts.ProbeObject("Y")));
        });
        var loaded = new List<string>();
        // Subscribed before the first load, so that loaded also records scene "one".
        host.Scenes.onSceneLoaded += scene => loaded.Add(scene.Name);
        var first = host.LoadScene("one");
        var journal = host.Journal();
        host.Step();
        journal.Take();
        var probe = host.Component<Probe>("X");
        // The request comes in the middle of X's Update, yet X still gets its LateUpdate; the old
        // scene is then torn down before Y awakes, and Y starts in the next step.
        probe.OnUpdate = () => host.Scenes.LoadScene("two");

        host.Step();

        Assert.Equal(["X.Update", "X.LateUpdate", "X.OnDisable", "X.OnDestroy", "Y.Awake", "Y.OnEnable"], journal.Take());
        Assert.Equal("two", host.Scenes.Current!.Name);
        Assert.False(first.IsLoaded);
        Assert.Null(probe.SceneObject.Scene);
        Assert.Equal(["one", "two"], loaded);
        host.Step();
        Assert.Equal(["Y.Start", "Y.Update", "Y.LateUpdate"], journal.Take());
    }

    [Fact]
    public void APreparedSceneIsBuiltAtOnceButComesToLifeOnlyWhenLoadedAndAnotherLoadDropsIt()
    {
        var builds = new List<string>();
        using var host = new HeadlessHost(services =>
        {
            services.AddSingleton<Journal>();
            services.AddScene("one", scene => scene.Add(Hosts.ProbeObject("X")));
            services.AddScene("two", scene =>
            {
                builds.Add("two");
                scene.Add(Hosts.ProbeObject("Y"));
            });
            services.AddScene("three", scene => scene.Add(Hosts.ProbeObject("Z")));
        });
        host.LoadScene("one");
        var journal = host.Journal();
        host.Step();
        journal.Take();

        // The second call reuses the prepared copy, so the builder has run once. Y stays out of
        // the journal until the load, which runs no builder.
        host.Scenes.PrepareScene("two");
        host.Scenes.PrepareScene("two");
        host.Step();
        Assert.Equal(["two"], builds);
        Assert.Equal(["X.Update", "X.LateUpdate"], journal.Take());

        host.Scenes.LoadScene("two");
        Assert.Equal(["two"], builds);
        Assert.Equal(["X.OnDisable", "X.OnDestroy", "Y.Awake", "Y.OnEnable"], journal.Take());

        host.Scenes.PrepareScene("two");
        host.Scenes.LoadScene("three");
        host.Scenes.LoadScene("two");
        // The copy prepared before "three" never came to life; "two" is built again for its load.
        Assert.Equal(["two", "two", "two"], builds);
        Assert.Equal(["Y.OnDisable", "Y.OnDestroy", "Z.Awake", "Z.OnEnable", "Z.OnDisable", "Z.OnDestroy", "Y.Awake", "Y.OnEnable"], journal.Take());
    }

    [Fact]
    public void AnUnknownSceneIsAnErrorThatNamesIt()
    {
        // No scenes are registered here, so the name is unknown; the message must quote the one
        // asked for.
        using var host = new HeadlessHost();
        var error = Assert.Throws<ArgumentException>(() => host.Scenes.LoadScene("nowhere"));
        Assert.Contains("'nowhere'", error.Message, StringComparison.Ordinal);
    }
}
