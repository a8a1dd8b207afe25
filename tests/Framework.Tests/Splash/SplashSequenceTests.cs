/*
 * Plays the splash sequence in a headless host and checks when the end callback runs and what
 * state the display is in. SplashHost builds and loads a scene with an image splash, a clip splash
 * or neither; a test then calls StartSplash and moves time on with Advance. The image splash ends
 * through time alone, while the clip splash also needs the test to call Finish on the fake clip.
 * In test mode the callback runs at once, without any time passing.
 */
using Microsoft.Extensions.DependencyInjection;
using NorvikFramework.Splash;
using Platform.Engine.Hosting;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Video;

namespace Framework.Tests.Splash;

public sealed class SplashSequenceTests
{
    [Fact]
    public void InTestModeTheCallbackRunsInsideStartSplashAndNothingIsShown()
    {
        using var splash = new SplashHost(testMode: true, video: false);
        var ended = false;

        splash.Module.StartSplash(() => ended = true);

        // Advance is not called in this test, so only StartSplash itself can have set the flag.
        Assert.True(ended);
        Assert.False(splash.Container.ActiveSelf);
        Assert.Equal(0, splash.Host.Scenes.Tweens.ActiveCount);
        Assert.Equal(0f, splash.Logo.Alpha);
    }

    [Fact]
    public void TheImageSplashEndsAfterThreePointSevenSecondsWithTheLogoTransparentAndBeforeTheContainerGoes()
    {
        using var splash = new SplashHost(testMode: false, video: false);
        Assert.Equal(0f, splash.Logo.Alpha);
        double? endedAt = null;
        (float Alpha, bool ContainerActive)? seen = null;
        // The end is measured from here, because the clock need not read zero once the scene is
        // loaded.
        var start = splash.Host.Clock.RealTime;

        splash.Module.StartSplash(() =>
        {
            endedAt = splash.Host.Clock.RealTime - start;
            // The state has to be recorded inside the callback: the container is switched off
            // afterwards, so a later check could not tell the order.
            seen = (splash.Logo.Alpha, splash.Container.ActiveSelf);
        });
        splash.Host.Advance(0.75 + 0.05);
        Assert.Equal(1f, splash.Logo.Alpha);
        // Advances add up: 0.8 s, then 2.8 s to reach 3.6 s, just before the end, then 0.2 s to
        // reach 3.8 s, just past it.
        splash.Host.Advance(3.6 - 0.8);
        Assert.Null(endedAt);
        splash.Host.Advance(0.2);

        // Up to three frames of lateness are accepted, but ending before 3.7 seconds is not.
        Assert.InRange(endedAt!.Value, 3.7, 3.7 + (3 * splash.Host.FrameTime.TotalSeconds));
        Assert.Equal((0f, true), seen);
        Assert.False(splash.Container.ActiveSelf);
    }

    [Fact]
    public void TheVideoSplashEndsHalfASecondAfterTheClipWithThePlayerStopped()
    {
        using var splash = new SplashHost(testMode: false, video: true);
        var ended = 0;
        splash.Module.StartSplash(() => ended++);
        Assert.Equal((1, 0), (splash.Clip.Plays, splash.Clip.Stops));
        // Five seconds is longer than the whole image splash, which shows that the clip splash is
        // waiting for its clip and not for that time.
        splash.Host.Advance(5);
        Assert.Equal(0, ended);

        splash.Clip.Finish();
        Assert.Equal(1, splash.Clip.Stops);
        // The two steps enclose the half second after the clip: nothing has ended at 0.45 s, and
        // the callback has run by 0.55 s.
        splash.Host.Advance(0.45);
        Assert.Equal(0, ended);
        splash.Host.Advance(0.1);

        Assert.Equal(1, ended);
        Assert.False(splash.Container.ActiveSelf);
    }

    [Fact]
    public void ASecondStartAddsItsCallbackNextToTheFirstAndBothRunAtTheEndInOrder()
    {
        using var splash = new SplashHost(testMode: false, video: true);
        var calls = new List<string>();

        splash.Module.StartSplash(() => calls.Add("first"));
        splash.Module.StartSplash(() => calls.Add("second"));
        // Both starts come before the clip ends, so the second joins a running sequence and must
        // not replace the first callback.
        splash.Clip.Finish();
        splash.Host.Advance(0.6);

        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void WithoutASplashScreenOnlyTestModeCanRun()
    {
        // With null the display gets neither splash component, so outside test mode the module has
        // nothing to play and throws from StartSplash itself.
        using var splash = new SplashHost(testMode: false, video: null);

        Assert.Throws<InvalidOperationException>(() => splash.Module.StartSplash(() => { }));
    }

    /// <summary>A splash scene: the module on the root, the display (an image or a clip splash, or none) below it.</summary>
    private sealed class SplashHost : IDisposable
    {
        /// <summary>
        /// A true value for video adds the clip splash, false the image splash, and null neither.
        /// The scene delegate fills Container, Logo and Module, so the scene must be loaded before
        /// the constructor returns, or tests would read null from them.
        /// </summary>
        public SplashHost(bool testMode, bool? video)
        {
            Host = new HeadlessHost(services => services
                .AddSceneService<SplashModule>()
                .AddScene("splash", scene =>
                {
                    var root = new SceneObject("Splash");
                    Container = root.AddChild(new SceneObject("Display"));
                    Logo = Container.AddComponent<OpacityGroup>();
                    if (video == true)
                    {
                        Container.AddComponent<SplashScreenVideo>().VideoPlayer = Clip;
                    }
                    else if (video == false)
                    {
                        Container.AddComponent<SplashScreenImage>().OpacityGroup = Logo;
                    }

                    // The module receives its container and mode before the root is added to the
                    // scene, so the scene never holds it half configured.
                    Module = root.AddComponent<SplashModule>();
                    Module.Container = Container;
                    Module.TestMode = testMode;
                    scene.Provide(Module);
                    scene.Add(root);
                }));
            Host.LoadScene("splash");
        }

        public HeadlessHost Host { get; }

        public SplashModule Module { get; private set; } = null!;

        public SceneObject Container { get; private set; } = null!;

        public OpacityGroup Logo { get; private set; } = null!;

        public FakeClip Clip { get; } = new();

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Has no running time of its own: Play and Stop only count, and the clip ends when the test
    /// calls Finish. Stop does not raise onClipEnded, so stopping the player cannot set off a
    /// second ending.
    /// </summary>
    private sealed class FakeClip : IClipPlayer
    {
        public event Action<IClipPlayer>? onClipEnded;

        public int Plays { get; private set; }

        public int Stops { get; private set; }

        public void Play() => Plays++;

        public void Stop() => Stops++;

        public void Finish() => onClipEnded?.Invoke(this);
    }
}
