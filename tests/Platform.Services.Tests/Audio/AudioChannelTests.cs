/*
 * Drives an audio channel inside a headless host that records the voices and one-shot effects it
 * is asked for, so playback can be checked without sound. A test gets its channel from HostWith,
 * sets the clip and its settings, and compares the channel's own state with that of the recorded
 * voice. Step and Advance move the host on, and NextFrameDelay shows whether the channel is
 * keeping the loop awake.
 */
using Platform.Engine.Hosting;
using Platform.Engine.Scenes;
using Platform.Services.Audio;
using Platform.Tests.Support;

namespace Platform.Tests.Services.Audio;

public sealed class AudioChannelTests
{
    private static readonly AudioClip Theme = new("theme.ogg");
    private static readonly AudioClip Tap = new("tap.wav");

    [Fact]
    public void AClipPlaysFromTheTimeSetOnceOrLoopingAndStops()
    {
        using var host = HostWith(out var channel);
        channel.Clip = Theme;
        channel.Loop = true;
        channel.Volume = 0.4f;
        channel.Time = 12.5;

        channel.Play();
        var voice = Assert.Single(host.Audio.Voices);
        Assert.Equal((true, 12.5, true, 0.4f), (channel.IsPlaying, channel.Time, voice.Loop, voice.Volume));
        // Moving the voice's position shows that the channel reads Time from its voice while
        // playing, not from the 12.5 it was given.
        voice.Time = 20;
        Assert.Equal(20, channel.Time);

        // Stop also forgets the start time: 12.5 served one Play, so the next begins at 0.
        channel.Stop();
        Assert.Equal((false, 0d), (channel.IsPlaying, channel.Time));
        channel.Play();
        Assert.Equal((0d, 2), (voice.Time, voice.Plays)); // the same voice, from the start
    }

    [Fact]
    public void AMutedChannelGoesOnPlayingUnheardAndItsVolumeComesBackWithTheSwitch()
    {
        using var host = HostWith(out var channel);
        channel.Clip = Theme;
        channel.Volume = 0.8f;
        channel.Play();
        var voice = host.Audio.Voices[0];

        channel.Muted = true;
        Assert.Equal((true, 0f), (voice.IsPlaying, voice.Volume));
        // A volume set while muted is remembered but not heard: unmuting brings back 0.5, not the
        // earlier 0.8.
        channel.Volume = 0.5f;
        channel.PlayOneShot(Tap);
        // An effect played while muted is dropped, not held back: after unmuting the list has just
        // the second one.
        Assert.Empty(host.Audio.OneShots);
        channel.Muted = false;

        Assert.Equal(0.5f, voice.Volume);
        channel.PlayOneShot(Tap);
        Assert.Equal([new RecordedOneShot(Tap, 0.5f)], host.Audio.OneShots);
    }

    [Fact]
    public void ANewClipClosesTheOldVoiceAndNoClipPlaysNothing()
    {
        using var host = HostWith(out var channel);
        channel.Play();
        Assert.Empty(host.Audio.Voices);

        channel.Clip = Theme;
        channel.Play();
        channel.Clip = Tap;
        channel.Play();

        // Voices keeps closed voices in the order they were opened, so the first flag is Theme's
        // and the second Tap's.
        Assert.Equal([true, false], host.Audio.Voices.Select(voice => voice.IsDisposed));
        Assert.Equal(Tap, Assert.Single(host.Audio.Playing).Clip);
    }

    [Fact]
    public void APlayingStreamIsFedOnRealTimeAndAnIdleChannelLetsTheLoopSleep()
    {
        using var host = HostWith(out var channel);
        host.Step();
        Assert.Null(host.Loop.NextFrameDelay);

        channel.PlayOneShot(Tap);
        Assert.Null(host.Loop.NextFrameDelay); // an effect holds no frames

        channel.Clip = Theme;
        channel.Play();
        var voice = host.Audio.Voices[0];
        Assert.Equal(1, voice.Feeds);
        // Scaled time now stands still, so the feeds counted below can only come from real time.
        host.Clock.TimeScale = 0f;
        Assert.Equal(RecordingVoice.StreamFeedInterval, host.Loop.NextFrameDelay); // not every frame, but a few times a second
        host.Advance(1);
        // The count includes the feed made at Play, and the range leaves room for where the steps
        // fall within the second.
        Assert.InRange(voice.Feeds, 10, 12);

        voice.ReachEnd();
        host.Advance(0.2);
        Assert.False(channel.IsPlaying);
        Assert.Null(host.Loop.NextFrameDelay);
        // The count is taken after the end was noticed, so a further second must leave it
        // unchanged.
        var fed = voice.Feeds;
        host.Advance(1);
        Assert.Equal(fed, voice.Feeds);
    }

    [Fact]
    public void DeactivatingStopsTheClipDestroyingClosesItsVoiceAndAnInactiveChannelCannotPlay()
    {
        using var host = HostWith(out var channel);
        channel.Clip = Theme;
        channel.Loop = true;
        channel.Play();
        var voice = host.Audio.Voices[0];

        channel.SceneObject.SetActive(false);
        Assert.False(voice.IsPlaying);
        Assert.Throws<InvalidOperationException>(channel.Play);
        Assert.Null(host.Loop.NextFrameDelay);

        channel.SceneObject.SetActive(true);
        channel.Play();
        channel.SceneObject.Destroy();
        // The voice is checked after a step, so the test does not demand that it closes within
        // Destroy itself.
        host.Step();
        Assert.True(voice.IsDisposed);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-1d)]
    [InlineData(double.PositiveInfinity)]
    public void APlaybackTimeIsAFiniteNumberOfSecondsOfAtLeastZero(double time)
    {
        using var host = HostWith(out var channel);
        Assert.Throws<ArgumentOutOfRangeException>(() => channel.Time = time);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it; the channel lives on the scene object
    /// added to it.
    /// </summary>
    private static HeadlessHost HostWith(out AudioChannel channel)
    {
        var item = new SceneObject("Speaker");
        var added = item.AddComponent<AudioChannel>();
        channel = added;
        return Hosts.WithScene(scene => scene.Add(item));
    }
}
