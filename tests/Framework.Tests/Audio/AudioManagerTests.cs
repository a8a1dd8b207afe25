/*
 * Tests the audio manager through a headless host that records voices and one-shot sounds instead
 * of playing them. A test creates the host over its own preference store, calls the manager, moves
 * time with Step or Advance, and reads the channels, the recorded audio or the store. In the
 * channel list index 0 is the music, index 2 the effects, and persistent sounds are added from
 * index 3. Fades and cooldowns depend on elapsed time, so the amounts advanced are chosen to fall
 * just before or just after a limit.
 */
using Framework.Tests.Support;
using NorvikFramework.Audio;
using NorvikFramework.Data;
using Platform.Services.Audio;
using Platform.Services.Storage;

namespace Framework.Tests.Audio;

public sealed class AudioManagerTests
{
    private const float Precision = 1e-6f;

    private static readonly AudioClip Tap = new("tap.wav");
    private static readonly AudioClip Chime = new("chime.wav");
    private static readonly AudioClip Theme = new("theme.ogg");
    private static readonly AudioClip Rain = new("rain.ogg");

    /// <summary>
    /// Shared by the hosts made within one test, so a second host sees what the first one saved.
    /// xUnit makes a new instance for each case, which starts with an empty store.
    /// </summary>
    private readonly InMemoryPreferenceStore store = new();

    /// <summary>
    /// The first four columns are stored before the start, the last four are expected after it. The
    /// third row shows that a stored 0 counts as a value and is not replaced by the default.
    /// </summary>
    public static TheoryData<float?, float?, bool?, bool?, float, float, bool, bool> StoredValues => new()
    {
        // Nothing stored: the maximum volumes, nothing muted.
        { null, null, null, null, 0.65f, 1f, false, false },
        { 0.2f, 0.4f, true, false, 0.2f, 0.4f, true, false },
        { 0f, 0f, false, true, 0f, 0f, false, true },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void TheChannelsStartWithTheStoredVolumesAndMutes(
        float? storedMusic, float? storedSound, bool? storedMusicMute, bool? storedSoundMute, float music, float sound, bool musicMuted, bool soundMuted)
    {
        var data = new DataManager(store);
        // Stored before the host is created, because the channels take their values when it
        // starts.
        Store(data, AudioManager.MusicVolumeKeys, storedMusic);
        Store(data, AudioManager.SoundVolumeKeys, storedSound);
        Store(data, AudioManager.MusicMuteKeys, storedMusicMute);
        Store(data, AudioManager.SoundMuteKeys, storedSoundMute);

        using var host = AudioHost.Create(store);
        var manager = host.AudioManager();
        var channels = host.AudioChannels();

        Assert.Equal((music, sound, musicMuted, soundMuted), (manager.MusicVolume, manager.SoundVolume, manager.MusicMuted, manager.SoundMuted));
        // Three channels exist before any persistent sound is played; other tests count from this
        // number.
        Assert.Equal(3, channels.Count);
        Assert.Equal((music, musicMuted), (channels[0].Volume, channels[0].Muted));
        Assert.Equal((sound, soundMuted), (channels[2].Volume, channels[2].Muted));
    }

    /// <summary>
    /// The fraction is clamped to 0..1 and then multiplied by the channel's maximum, 0.65 for music
    /// and 1 for effects: 0.5 gives 0.325 for music, and 1.5 is cut to 1 and gives 0.65.
    /// </summary>
    public static TheoryData<bool, float, float> Volumes => new()
    {
        { true, 0.5f, 0.325f },
        { true, 1.5f, 0.65f },
        { true, -1f, 0f },
        { true, 1f, 0.65f },
        { false, 0.5f, 0.5f },
        { false, 2f, 1f },
        { false, -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void ASliderFractionIsScaledToTheChannelClampedAndStored(bool music, float fraction, float expected)
    {
        using var host = AudioHost.Create(store);
        var manager = host.AudioManager();

        if (music)
        {
            manager.SetMusicVolume(fraction);
        }
        else
        {
            manager.SetSoundVolume(fraction);
        }

        var keys = music ? AudioManager.MusicVolumeKeys : AudioManager.SoundVolumeKeys;
        // The same number must arrive in three places: the store, the manager's property and the
        // channel. NaN as the fallback makes a missing value fail.
        Assert.Equal(expected, store.Stored(keys, float.NaN), Precision);
        Assert.Equal(expected, music ? manager.MusicVolume : manager.SoundVolume, Precision);
        Assert.Equal(expected, host.AudioChannels()[music ? 0 : 2].Volume, Precision);
        // The key path is part of the saved data: under other names, settings already stored would
        // no longer be found.
        Assert.Equal(["audio_preferences", music ? "music_volume" : "sound_volume"], keys);
    }

    [Fact]
    public void AVolumeThatIsNotANumberIsRefusedAndChangesNothing()
    {
        using var host = AudioHost.Create(store);
        var manager = host.AudioManager();

        // NaN needs a refusal of its own, since an ordinary clamp passes it through and it would
        // then be saved as the volume.
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.SetSoundVolume(float.NaN));

        Assert.Equal(1f, manager.SoundVolume);
        // The exception must come before the write, so the key is still absent afterwards.
        Assert.False(new DataManager(store).HasData(AudioManager.SoundVolumeKeys));
    }

    [Fact]
    public void EachToggleFlipsItsChannelsMuteAndStoresIt()
    {
        using var host = AudioHost.Create(store);
        var manager = host.AudioManager();

        manager.ToggleSoundMute();
        // The fallback is the opposite of what is expected, so the check cannot pass on a value
        // that was never written.
        Assert.Equal((true, true), (manager.SoundMuted, store.Stored(AudioManager.SoundMuteKeys, false)));
        manager.ToggleSoundMute();
        manager.ToggleMusicMute();

        Assert.Equal((false, false), (manager.SoundMuted, store.Stored(AudioManager.SoundMuteKeys, true)));
        Assert.Equal((true, true), (manager.MusicMuted, store.Stored(AudioManager.MusicMuteKeys, false)));
        // The first host is still running here, so the toggles must have reached the store at once
        // and not when the host is disposed.
        using var restarted = AudioHost.Create(store);
        Assert.Equal((true, false), (restarted.AudioManager().MusicMuted, restarted.AudioManager().SoundMuted));
    }

    [Fact]
    public void AnEffectDoesNotPlayAgainWithinTheCooldownOfRealTimeEvenWhenGameTimeStands()
    {
        using var host = AudioHost.Create(store);
        var manager = host.AudioManager();
        // With the time scale at 0 game time stands still, so a cooldown measured in it would
        // never end.
        host.Clock.TimeScale = 0f;

        // The cooldown is kept per clip: the second Tap is dropped, while Chime plays in the same
        // frame. A null clip is ignored without an exception.
        manager.PlaySound(Tap);
        manager.PlaySound(Tap);
        manager.PlaySound(Chime);
        manager.PlaySound(null);
        Assert.Equal([new RecordedOneShot(Tap, 1f), new RecordedOneShot(Chime, 1f)], host.Audio.OneShots);

        // A frame is 1/60 s. After two frames Tap is still refused, and that refusal does not
        // restart the cooldown, or the try one frame later would fail too.
        host.Step(2); // 0.033 s
        manager.PlaySound(Tap);
        Assert.Equal(2, host.Audio.OneShots.Count);

        host.Step(); // 0.05 s
        manager.PlaySound(Tap);
        Assert.Equal(3, host.Audio.OneShots.Count);
        Assert.Equal(Tap, host.Audio.OneShots[^1].Clip);
    }

    [Fact]
    public void EffectsPlayAtTheSoundVolumeAndAreNotHeardWhileMuted()
    {
        using var host = AudioHost.Create(store);
        var manager = host.AudioManager();
        manager.SetSoundVolume(0.3f);
        manager.PlaySound(Tap);
        manager.ToggleSoundMute();
        manager.PlaySound(Chime);

        // A muted effect is not recorded at all, unlike muted music, which goes on playing at
        // volume 0.
        Assert.Equal([new RecordedOneShot(Tap, 0.3f)], host.Audio.OneShots);
    }

    [Fact]
    public void PersistentSoundsTakeNewIdsThatAreNeverGivenAgain()
    {
        using var host = AudioHost.Create(store);
        var manager = host.AudioManager();

        int[] ids = [manager.PlayPersistentSound(Rain, 0f), manager.PlayPersistentSound(Rain, 0f), manager.PlayPersistentSound(Chime, 0f)];
        Assert.Equal([0, 1, 2], ids);
        // Three standing channels and one for each persistent sound, even when two of them play
        // the same clip.
        Assert.Equal(6, host.AudioChannels().Count);
        Assert.All(host.Audio.Playing, voice => Assert.True(voice.Loop));

        manager.StopPersistentSound(1);
        // Stopping an id twice, or one that was never given, does nothing: two of the three sounds
        // remain.
        manager.StopPersistentSound(1);
        manager.StopPersistentSound(7);
        Assert.Equal(2, host.Audio.Playing.Count);
        manager.StopAllPersistentSounds();
        host.Step();

        Assert.Empty(host.Audio.Playing);
        Assert.Equal(3, host.AudioChannels().Count);
        Assert.All(host.Audio.Voices, voice => Assert.True(voice.IsDisposed));
        // Numbering goes on at 3 although no persistent sound is left. If ids were reused, a
        // caller holding an old one could stop somebody else's sound.
        Assert.Equal(3, manager.PlayPersistentSound(Rain, 0f));
    }

    [Fact]
    public void APersistentSoundKeepsTheSoundChannelsVolumeAndMuteFromItsStart()
    {
        using var host = AudioHost.Create(store);
        var manager = host.AudioManager();
        manager.SetSoundVolume(0.4f);
        manager.PlayPersistentSound(Rain, 0f);
        manager.ToggleSoundMute();
        manager.PlayPersistentSound(Chime, 0f);
        manager.SetSoundVolume(0.9f);

        // Each persistent channel copies the volume and mute at the moment it starts. Rain began
        // unmuted at 0.4 and stays so through the later mute; neither follows the change to 0.9.
        var channels = host.AudioChannels();
        Assert.Equal((0.4f, false), (channels[3].Volume, channels[3].Muted));
        Assert.Equal((0.4f, true), (channels[4].Volume, channels[4].Muted));
        // The voice's volume is what is heard: the muted Chime is at 0, though its channel still
        // holds 0.4.
        Assert.Equal([0.4f, 0f], host.Audio.Playing.Select(voice => voice.Volume));
    }

    [Fact]
    public void APersistentSoundWithADurationStopsAfterThatMuchGameTimeAndWithoutOneWhenStopped()
    {
        using var host = AudioHost.Create(store);
        var manager = host.AudioManager();
        manager.PlayPersistentSound(Rain, 2f);
        // A duration of zero or less means no time limit.
        manager.PlayPersistentSound(Chime, 0f);
        manager.PlayPersistentSound(Theme, -1f);

        // Three seconds of real time pass with game time standing, longer than Rain's two seconds,
        // and it must still be playing.
        host.Clock.TimeScale = 0f;
        host.Advance(3);
        Assert.Equal(3, host.Audio.Playing.Count);

        host.Clock.TimeScale = 1f;
        // 1.95 s of game time is just short of the limit of 2; the further 0.1 makes 2.05 and ends
        // Rain only.
        host.Advance(1.95);
        Assert.Equal(3, host.Audio.Playing.Count);
        host.Advance(0.1);
        Assert.Equal([Chime, Theme], host.Audio.Playing.Select(voice => voice.Clip));

        host.Advance(600);
        Assert.Equal(2, host.Audio.Playing.Count);
    }

    [Fact]
    public void MusicPlaysAtTheChannelsVolumeAndMuteAndStops()
    {
        using var host = AudioHost.Create(store);
        var manager = host.AudioManager();
        manager.SetMusicVolume(0.5f);
        manager.ToggleMusicMute();

        manager.PlayMusic(Theme, loop: true);
        // Muted music keeps its voice and plays at 0, so unmuting below raises the volume of this
        // same voice instead of starting the clip again.
        var voice = Assert.Single(host.Audio.Playing);
        Assert.Equal((Theme, true, 0f), (voice.Clip, voice.Loop, voice.Volume));
        manager.ToggleMusicMute();
        Assert.Equal(0.325f, voice.Volume, Precision);

        manager.PlayMusic(Rain, loop: false);
        // Single also proves that the new music replaced the old: it throws if both are playing.
        Assert.Equal((Rain, false), (host.Audio.Playing.Single().Clip, host.Audio.Playing.Single().Loop));
        manager.StopMusic();

        Assert.Empty(host.Audio.Playing);
        Assert.Null(host.AudioChannels()[0].Clip);
    }

    [Fact]
    public void ACrossFadeCarriesTheOldMusicOnFromWhereItWasFadesItOutAndTheNewOneInOverTheSameTime()
    {
        using var host = AudioHost.Create(store);
        var manager = host.AudioManager();
        manager.SetMusicVolume(1f);
        manager.PlayMusic(Theme, loop: true);
        // A position other than the start, so that music restarted from 0 during the hand-over
        // would be noticed.
        host.Audio.Voices[^1].Time = 12.5;

        manager.CrossFadeMusic(Rain, loop: false);
        // Both voices are looked up by clip after the call, so the test does not depend on which
        // channel or voice carries the old music.
        var old = host.Audio.Playing.Single(voice => voice.Clip == Theme);
        var next = host.Audio.Playing.Single(voice => voice.Clip == Rain);
        Assert.Equal((12.5, true, 0.65f), (old.Time, old.Loop, old.Volume));
        Assert.Equal((false, 0f), (next.Loop, next.Volume));

        // The fade takes two seconds: at 1 s both voices are strictly between silence and 0.65,
        // and at 2.05 s the old one has stopped.
        host.Advance(1);
        Assert.InRange(old.Volume, 0.01f, 0.64f);
        Assert.InRange(next.Volume, 0.01f, 0.64f);
        host.Advance(1.05);
        Assert.Equal([next], host.Audio.Playing);
        // No tolerance: the fade has to finish exactly on the channel's volume.
        Assert.Equal(0.65f, next.Volume);
        Assert.Equal(0.65f, host.AudioChannels()[0].Volume);
    }

    [Fact]
    public void MutedMusicStaysSilentThroughACrossFadeAndItsMuteSwitchReachesBothChannels()
    {
        using var host = AudioHost.Create(store);
        var manager = host.AudioManager();
        manager.ToggleMusicMute();
        manager.PlayMusic(Theme, loop: true);
        manager.CrossFadeMusic(Rain, loop: true);

        host.Advance(1);
        Assert.Equal([0f, 0f], host.Audio.Playing.Select(voice => voice.Volume));
        // The fade runs on beneath the mute. Unmuting at 1 s shows both voices at their halfway
        // levels, not at the volumes they had when the fade began.
        manager.ToggleMusicMute();
        Assert.All(host.Audio.Playing, voice => Assert.InRange(voice.Volume, 0.01f, 0.64f));
        manager.ToggleMusicMute();
        Assert.Equal([0f, 0f], host.Audio.Playing.Select(voice => voice.Volume));

        // The fade ends while muted; the new music must then come up at its full 0.65 when
        // unmuted.
        host.Advance(1.05);
        manager.ToggleMusicMute();
        Assert.Equal(0.65f, Assert.Single(host.Audio.Playing).Volume);
    }

    [Fact]
    public void SettingTheMusicVolumeDuringAFadeInEndsTheFadeAtTheNewVolume()
    {
        using var host = AudioHost.Create(store);
        var manager = host.AudioManager();
        manager.CrossFadeMusic(Rain, loop: true);
        // A quarter of the way in. The next two seconds go past the point where the fade would
        // have ended, so a fade still running would have carried the volume to 0.65 instead of
        // 0.325.
        host.Advance(0.5);

        manager.SetMusicVolume(0.5f);
        host.Advance(2);

        Assert.Equal(0.325f, Assert.Single(host.Audio.Playing).Volume, Precision);
    }

    [Fact]
    public void ASecondCrossFadeIsNotCutShortByTheFirstFadesEnd()
    {
        using var host = AudioHost.Create(store);
        var manager = host.AudioManager();
        manager.PlayMusic(Theme, loop: true);
        manager.CrossFadeMusic(Rain, loop: true);
        // Ends Rain's fade-in at 0.65, so the second fade starts from the full volume.
        manager.SetMusicVolume(1f);
        host.Advance(1);

        manager.CrossFadeMusic(Chime, loop: true);
        var fading = host.Audio.Playing.Single(voice => voice.Clip == Rain);
        // The first fade began at 0 s and would end at 2 s, the second runs from 1 s to 3 s. At
        // 2.5 s Rain is three quarters through its fade-out: quiet, but not yet stopped.
        host.Advance(1.5); // past the end of the first fade

        Assert.True(fading.IsPlaying);
        Assert.InRange(fading.Volume, 0.001f, 0.2f);
        // Now at 3.05 s, past the end of the second fade.
        host.Advance(0.55);
        Assert.Equal([Chime], host.Audio.Playing.Select(voice => voice.Clip));
    }

    [Fact]
    public void ACrossFadeWithoutMusicPlayingOnlyFadesTheNewMusicIn()
    {
        using var host = AudioHost.Create(store);
        var manager = host.AudioManager();

        manager.CrossFadeMusic(Rain, loop: true);

        // Voices is searched here and not Playing, so that even a silent or finished voice for the
        // missing old music would be found.
        var voice = Assert.Single(host.Audio.Voices);
        Assert.Equal((Rain, true, 0f), (voice.Clip, voice.IsPlaying, voice.Volume));
        host.Advance(2.05);
        Assert.Equal(0.65f, voice.Volume);
    }

    /// <summary>
    /// The struct constraint makes T? a Nullable, so one method serves both float and bool. Null
    /// writes nothing and leaves the key absent, while 0 and false are stored as real values.
    /// </summary>
    private static void Store<T>(DataManager data, string[] keys, T? value)
        where T : struct
    {
        if (value is { } stored)
        {
            data.SetData(keys, stored);
        }
    }
}
