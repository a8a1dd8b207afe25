using System.Collections;
using NorvikFramework.Data;
using NorvikFramework.Utilities.Inspector;
using Platform.Engine.Injection;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Engine.Tweens;
using Platform.Services.Audio;

namespace NorvikFramework.Audio;

/// <summary>
/// The one place for sound: a music channel, a channel for short effects, and looping persistent sounds. The
/// music and sound volumes and mute switches are kept in the user data, so they survive restarts, and one effect
/// is not played again within <see cref="CooldownForSounds"/> of real time. Lives on its own object and adds its
/// channels there.
/// </summary>
public sealed class AudioManager : Component
{
    public const float CooldownForSounds = 0.05f;
    public const string AudioPreferencesKey = "audio_preferences";
    public const float MusicMaxVolume = 0.65f;
    public const float SoundMaxVolume = 1.0f;
    public const float FadeOutDuration = 2.0f;

    [Inject]
    private DataManager dataManager = null!;

    [ReadOnly]
    private float musicVolume = MusicMaxVolume;

    [ReadOnly]
    private float soundVolume = SoundMaxVolume;

    private AudioChannel musicChannel = null!;
    private AudioChannel musicChannelCrossFadeHelper = null!;
    private AudioChannel soundChannel = null!;
    private readonly Dictionary<int, AudioChannel> persistentSoundsChannels = [];
    private readonly List<AudioClip> currentSoundClips = [];
    private int persistentCounter = -1;
    private Tween? crossFade;
    private Tween? fadeIn;

    /// <summary>Stored music channel volume, 0 to <see cref="MusicMaxVolume"/>.</summary>
    public static string[] MusicVolumeKeys => [AudioPreferencesKey, "music_volume"];

    /// <summary>Stored sound channel volume, 0 to <see cref="SoundMaxVolume"/>.</summary>
    public static string[] SoundVolumeKeys => [AudioPreferencesKey, "sound_volume"];

    public static string[] MusicMuteKeys => [AudioPreferencesKey, "music_mute"];

    public static string[] SoundMuteKeys => [AudioPreferencesKey, "sound_mute"];

    public bool MusicMuted => musicChannel.Muted;

    public bool SoundMuted => soundChannel.Muted;

    public float MusicVolume => musicVolume;

    public float SoundVolume => soundVolume;

    /// <summary>Sets the music volume from a slider fraction (0 to 1; outside is clamped) and stores it.</summary>
    public void SetMusicVolume(float volume)
    {
        musicVolume = Scale(volume, MusicMaxVolume);
        StopFadeIn();
        dataManager.SetData(MusicVolumeKeys, musicVolume);
    }

    /// <summary>Sets the sound volume from a slider fraction (0 to 1; outside is clamped) and stores it.</summary>
    public void SetSoundVolume(float volume)
    {
        soundVolume = Scale(volume, SoundMaxVolume);
        soundChannel.Volume = soundVolume;
        dataManager.SetData(SoundVolumeKeys, soundVolume);
    }

    public void ToggleMusicMute()
    {
        musicChannel.Muted = !musicChannel.Muted;
        musicChannelCrossFadeHelper.Muted = musicChannel.Muted;
        dataManager.SetData(MusicMuteKeys, musicChannel.Muted);
    }

    public void ToggleSoundMute()
    {
        soundChannel.Muted = !soundChannel.Muted;
        dataManager.SetData(SoundMuteKeys, soundChannel.Muted);
    }

    /// <summary>Plays <paramref name="clip"/> on the music channel, at the channel's volume and mute switch, after stopping what played.</summary>
    public void PlayMusic(AudioClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        StopMusic();
        musicChannel.Clip = clip;
        musicChannel.Loop = loop;
        musicChannel.Play();
    }

    /// <summary>
    /// Fades the playing music out over <see cref="FadeOutDuration"/> on a second channel, muted as the music is,
    /// while <paramref name="clip"/> starts on the music channel at volume 0 and fades in to the music volume over
    /// the same time.
    /// </summary>
    public void CrossFadeMusic(AudioClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (musicChannel.IsPlaying)
        {
            // A fade still running from an earlier cross-fade would stop the copy made now when it completed.
            crossFade?.Kill();
            var helper = musicChannelCrossFadeHelper;
            helper.Clip = musicChannel.Clip;
            helper.Time = musicChannel.Time;
            helper.Volume = musicChannel.Volume;
            helper.Loop = musicChannel.Loop;
            helper.Muted = musicChannel.Muted;
            helper.Play();
            crossFade = helper.TweenVolume(0f, FadeOutDuration).OnComplete(helper.Stop);
        }

        PlayMusic(clip, loop);
        musicChannel.Volume = 0f;
        fadeIn = musicChannel.TweenVolume(musicVolume, FadeOutDuration);
    }

    public void StopMusic()
    {
        StopFadeIn();
        musicChannel.Clip = null;
        musicChannel.Stop();
    }

    /// <summary>Plays an effect once; nothing without a clip, or when the same clip played less than <see cref="CooldownForSounds"/> ago.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (clip is null || currentSoundClips.Contains(clip))
        {
            return;
        }

        soundChannel.PlayOneShot(clip);
        currentSoundClips.Add(clip);
        StartRoutine(SoundCooldown(clip, CooldownForSounds));
    }

    /// <summary>
    /// Starts <paramref name="clip"/> looping on a channel of its own, with the sound channel's volume and mute switch
    /// as they are now, and returns its id: 0, 1, 2, … in order, never given twice. With a
    /// <paramref name="duration"/> above 0 it stops after that many seconds of game time; otherwise when stopped.
    /// </summary>
    public int PlayPersistentSound(AudioClip clip, float duration)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var channel = SceneObject.AddComponent<AudioChannel>();
        channel.Volume = soundChannel.Volume;
        channel.Muted = soundChannel.Muted;
        channel.Loop = true;
        channel.Clip = clip;
        channel.Play();

        persistentCounter++;
        var id = persistentCounter;
        persistentSoundsChannels.Add(id, channel);
        if (duration > 0f)
        {
            StartRoutine(StopPersistentSoundRoutine(duration, id));
        }

        return id;
    }

    /// <summary>Stops a persistent sound and removes its channel; an id that does not play does nothing.</summary>
    public void StopPersistentSound(int persistentSoundId)
    {
        if (!PersistentSoundExists(persistentSoundId))
        {
            return;
        }

        var channel = persistentSoundsChannels[persistentSoundId];
        channel.Stop();
        channel.Destroy();
        persistentSoundsChannels.Remove(persistentSoundId);
    }

    /// <summary>Stops every persistent sound; the ids go on from where they were.</summary>
    public void StopAllPersistentSounds()
    {
        foreach (var id in persistentSoundsChannels.Keys.ToArray())
        {
            StopPersistentSound(id);
        }

        persistentSoundsChannels.Clear();
    }

    /// <summary>Keeps <paramref name="clip"/> from playing again for <paramref name="cooldown"/> seconds of real time.</summary>
    public IEnumerator SoundCooldown(AudioClip clip, float cooldown)
    {
        yield return new WaitForRealSeconds(cooldown);
        currentSoundClips.Remove(clip);
    }

    protected override void Awake()
    {
        musicChannel = SceneObject.AddComponent<AudioChannel>();
        musicChannelCrossFadeHelper = SceneObject.AddComponent<AudioChannel>();
        soundChannel = SceneObject.AddComponent<AudioChannel>();
        LoadVolume();
        LoadMute();
    }

    private static float Scale(float fraction, float maximum)
    {
        if (float.IsNaN(fraction))
        {
            throw new ArgumentOutOfRangeException(nameof(fraction), fraction, "A volume is a number from 0 to 1.");
        }

        return float.Lerp(0f, maximum, Math.Clamp(fraction, 0f, 1f));
    }

    private void LoadVolume()
    {
        musicVolume = StoredVolume(dataManager.GetData(MusicVolumeKeys, MusicMaxVolume), MusicMaxVolume);
        musicChannel.Volume = musicVolume;
        soundVolume = StoredVolume(dataManager.GetData(SoundVolumeKeys, SoundMaxVolume), SoundMaxVolume);
        soundChannel.Volume = soundVolume;
    }

    /// <summary>A stored volume within what the sliders can set; one that is not a number counts as none stored.</summary>
    private static float StoredVolume(float stored, float maximum) => float.IsNaN(stored) ? maximum : Math.Clamp(stored, 0f, maximum);

    private void LoadMute()
    {
        musicChannel.Muted = dataManager.GetData(MusicMuteKeys, false);
        soundChannel.Muted = dataManager.GetData(SoundMuteKeys, false);
    }

    /// <summary>Ends a fade-in under way, with the music channel at the music volume.</summary>
    private void StopFadeIn()
    {
        fadeIn?.Kill();
        fadeIn = null;
        musicChannel.Volume = musicVolume;
    }

    private bool PersistentSoundExists(int persistentSoundId) => persistentSoundsChannels.ContainsKey(persistentSoundId);

    private IEnumerator StopPersistentSoundRoutine(float duration, int id)
    {
        yield return new WaitForSeconds(duration);
        StopPersistentSound(id);
    }
}
