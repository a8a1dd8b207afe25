using System.Collections;
using Platform.Engine.Injection;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Services.Video;

namespace NorvikFramework.Splash;

/// <summary>A clip that plays once; half a second after its end the sequence ends. A clip that never ends never ends the sequence.</summary>
public sealed class SplashScreenVideo : Component, ISplashScreen
{
    public const float DefaultWaitDelay = 0.5f;

    [Inject]
    private readonly SplashModule splashScreenController = null!;

    /// <summary>Plays the splash clip.</summary>
    public IClipPlayer? VideoPlayer { get; set; }

    /// <summary>Seconds of the pause after the clip ends, before the sequence ends.</summary>
    public float WaitDelay { get; set; } = DefaultWaitDelay;

    public void Appear()
    {
        var player = VideoPlayer ?? throw new InvalidOperationException($"{this} has no clip player.");
        player.Play();
        player.onClipEnded += VideoEnded;
    }

    /// <summary>The end of the clip: stops the player that raised it and waits before ending the sequence.</summary>
    public void VideoEnded(IClipPlayer videoPlayer)
    {
        ArgumentNullException.ThrowIfNull(videoPlayer);
        videoPlayer.Stop();
        StartRoutine(WaitForEnd());
    }

    public IEnumerator WaitForEnd()
    {
        yield return new WaitForRealSeconds(WaitDelay);
        splashScreenController.EndSplash();
    }

    protected override void OnDestroy()
    {
        if (VideoPlayer is { } player)
        {
            player.onClipEnded -= VideoEnded;
        }
    }
}
