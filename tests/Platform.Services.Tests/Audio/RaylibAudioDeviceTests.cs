/*
 * Opens the Raylib audio device under two conditions: with no sound output, where calls must still
 * work and a silent voice keeps time, and on a real output, which SoundDeviceFact skips where
 * there is none. Both tests use the same short clip and read the captured log, where the device
 * reports what it cannot play.
 */
using Lumenvale.TestSupport;
using Microsoft.Extensions.Logging;
using Platform.Services.Audio;

namespace Platform.Tests.Services.Audio;

public sealed class RaylibAudioDeviceTests
{
    private static readonly AudioClip Tap = new(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tap.wav"));

    private readonly LogCapture logs = new();

    [Fact]
    public void WithoutASoundOutputItSaysSoOnceAndPlaysSilently()
    {
        using var device = RaylibAudioDevice.Open(SoundOutput.None, logs.CreateLogger<RaylibAudioDevice>());

        device.PlayOneShot(Tap, 1f);
        using var voice = device.OpenVoice(Tap);
        voice.Play(2.5);

        Assert.False(device.IsAvailable);
        Assert.IsType<SilentVoice>(voice);
        Assert.True(voice.IsPlaying);
        // The silent voice starts at 2.5 and its clock may have run on before this read, so the
        // wide upper bound tolerates a slow machine.
        Assert.InRange(voice.Time, 2.5, 60);
        Assert.Null(voice.FeedInterval);
        var line = Assert.Single(logs.Entries);
        Assert.Equal((LogLevel.Information, "This machine has no sound output (no sound server, no sound card): sounds play silently"), (line.Level, line.Message));
        voice.Stop();
        Assert.Equal((false, 0d), (voice.IsPlaying, voice.Time));
    }

    [SoundDeviceFact]
    public void OnTheRealOutputAnEffectOverlapsItselfAndAStreamPlaysAsItIsFed()
    {
        var broken = Path.Combine(Path.GetTempPath(), "lumenvale-broken-" + Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllText(broken, "not a sound");
        try
        {
            // Being declared inside the try, the device is closed before the finally block deletes
            // the file.
            using var device = RaylibAudioDevice.Open(logs.CreateLogger<RaylibAudioDevice>());
            Assert.True(device.IsAvailable, "the machine shows a sound output, so it opens");

            // Two plays beyond the overlap limit show that passing it does not throw.
            for (var play = 0; play < RaylibAudioDevice.MaxOverlappingPlays + 2; play++)
            {
                device.PlayOneShot(Tap, 0.5f);
            }

            using var music = device.OpenVoice(Tap);
            music.Volume = 0.2f;
            music.Play(0);
            Assert.True(music.IsPlaying);
            Assert.NotNull(music.FeedInterval);
            var started = DateTime.UtcNow;
            // The test feeds the stream itself, as no frame loop does it here; the three-second
            // deadline keeps a voice that never ends from hanging the run.
            while (music.IsPlaying && DateTime.UtcNow - started < TimeSpan.FromSeconds(3))
            {
                music.Feed();
                Thread.Sleep(10);
            }

            Assert.False(music.IsPlaying, "a 70 ms clip that does not loop ends");

            var unreadable = new AudioClip(broken);
            device.PlayOneShot(unreadable, 1f);
            device.PlayOneShot(unreadable, 1f);
            using var silent = device.OpenVoice(unreadable);
            Assert.IsType<SilentVoice>(silent);
            Assert.Equal(2, logs.Errors.Count()); // the effect is tried once; each voice is a new stream
        }
        finally
        {
            File.Delete(broken);
        }
    }
}
