using System.Collections;
using Platform.Engine.Injection;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;

namespace Platform.Services.Audio;

/// <summary>
/// A source of sound on an object: one clip played once or looping, at its own volume, with a mute switch that
/// keeps it playing unheard, and short one-shots on top that overlap each other. A streamed clip is fed by a
/// routine on real time while it plays, so a playing channel wakes the frame loop a few times a second and an
/// idle one not at all. Deactivating the object stops the clip.
/// </summary>
public sealed class AudioChannel : Component
{
    [Inject]
    private IAudioDevice device = null!;

    private AudioClip? clip;
    private IAudioVoice? voice;
    private Routine? feeding;
    private float volume = 1f;
    private bool muted;
    private bool loop;
    private double startTime;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            CloseVoice();
            clip = value;
            startTime = 0;
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (voice is not null)
            {
                voice.Loop = value;
            }
        }
    }

    /// <summary>From 0 (silent) to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The volume must be a number.");
            }

            volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>A muted channel goes on playing, unheard, and plays its one-shots unheard.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            ApplyVolume();
        }
    }

    public bool IsPlaying => voice?.IsPlaying == true;

    /// <summary>Seconds into the clip; set while stopped, it is where the next <see cref="Play"/> starts.</summary>
    public double Time
    {
        get => IsPlaying ? voice!.Time : startTime;
        set
        {
            if (!double.IsFinite(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A playback time is a finite number of seconds of at least 0.");
            }

            if (IsPlaying)
            {
                voice!.Play(value);
            }
            else
            {
                startTime = value;
            }
        }
    }

    private float HeardVolume => muted ? 0f : volume;

    /// <summary>Plays the clip from <see cref="Time"/>, from the start when it already plays; without a clip, nothing.</summary>
    public void Play()
    {
        if (clip is null)
        {
            return;
        }

        if (!IsActiveAndEnabled)
        {
            throw new InvalidOperationException($"{this} cannot play: its object is not active in a loaded scene.");
        }

        voice ??= device.OpenVoice(clip);
        voice.Loop = loop;
        voice.Volume = HeardVolume;
        voice.Play(startTime);
        startTime = 0;
        if (feeding is not { IsRunning: true } && voice.FeedInterval is { } interval)
        {
            feeding = StartRoutine(Feed(voice, (float)interval.TotalSeconds));
        }
    }

    public void Stop()
    {
        voice?.Stop();
        startTime = 0;
        StopFeeding();
    }

    /// <summary>Plays <paramref name="shot"/> once over whatever plays, at the channel's volume as it is now.</summary>
    public void PlayOneShot(AudioClip shot)
    {
        ArgumentNullException.ThrowIfNull(shot);
        if (HeardVolume > 0f)
        {
            device.PlayOneShot(shot, HeardVolume);
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => CloseVoice();

    private IEnumerator Feed(IAudioVoice fed, float interval)
    {
        var wait = new WaitForRealSeconds(interval);
        while (fed.IsPlaying)
        {
            fed.Feed();
            yield return wait;
        }

        feeding = null;
    }

    private void ApplyVolume()
    {
        if (voice is not null)
        {
            voice.Volume = HeardVolume;
        }
    }

    private void StopFeeding()
    {
        if (feeding is { IsRunning: true } running)
        {
            running.Stop();
        }

        feeding = null;
    }

    private void CloseVoice()
    {
        StopFeeding();
        voice?.Dispose();
        voice = null;
    }
}
