/*
 * Drives a headless host step by step to check when a requested scene load takes effect and how an
 * unknown name fails. Probes write their callbacks to the host's journal, and each Take is
 * compared with what was written since the previous one, so the order of Step and Take matters.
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
        host.Scenes.onSceneLoaded += scene => loaded.Add(scene.Name);
        var first = host.LoadScene("one");
        var journal = host.Journal();
        host.Step();
        // Drops the start-up entries of the first scene, so the next Take holds only the frame
        // that requests the load.
        journal.Take();
        var probe = host.Component<Probe>("X");
        probe.OnUpdate = () => host.Scenes.LoadScene("two");

        host.Step();

        // X still gets its LateUpdate after asking for the load in Update, and Y.Start waits for
        // the next step.
        Assert.Equal(["X.Update", "X.LateUpdate", "X.OnDisable", "X.OnDestroy", "Y.Awake", "Y.OnEnable"], journal.Take());
        Assert.Equal("two", host.Scenes.Current!.Name);
        Assert.False(first.IsLoaded);
        Assert.Null(probe.SceneObject.Scene);
        Assert.Equal(["one", "two"], loaded);
        host.Step();
        Assert.Equal(["Y.Start", "Y.Update", "Y.LateUpdate"], journal.Take());
    }

    [Fact]
    public void AnUnknownSceneIsAnErrorThatNamesIt()
    {
        using var host = new HeadlessHost();
        var error = Assert.Throws<ArgumentException>(() => host.Scenes.LoadScene("nowhere"));
        Assert.Contains("'nowhere'", error.Message, StringComparison.Ordinal);
    }
}
