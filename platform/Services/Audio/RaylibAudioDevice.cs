using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Platform.Services.Audio;

/// <summary>
/// Raylib's own audio device. Effects are loaded once per clip and played through aliases of the loaded sound,
/// so the same effect can overlap itself; music is streamed from its file and must be fed while it plays. On a
/// machine without a sound output it says so in one log line and plays everything silently. Main thread only.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>How many plays of one effect may sound at once; a further one restarts the oldest.</summary>
    public const int MaxOverlappingPlays = 4;

    // Two buffers of this many frames (about 0.35 s each at 44.1–48 kHz): a feed every tenth of a second keeps
    // them full, so a playing stream never needs a frame every screen refresh.
    private const int StreamBufferFrames = 16384;

    private static readonly TimeSpan StreamFeedInterval = TimeSpan.FromSeconds(0.1);

    private readonly ILogger logger;
    private readonly Dictionary<AudioClip, EffectSounds?> effects = [];
    private readonly HashSet<RaylibMusicVoice> voices = [];
    private bool disposed;

    private RaylibAudioDevice(bool available, ILogger logger)
    {
        IsAvailable = available;
        this.logger = logger;
    }

    public bool IsAvailable { get; }

    /// <summary>Opens the machine's sound output, or, where there is none, a device that plays silently.</summary>
    public static RaylibAudioDevice Open(ILogger<RaylibAudioDevice> logger) => Open(SoundOutputProbe.Find(), logger);

    internal static RaylibAudioDevice Open(SoundOutput output, ILogger<RaylibAudioDevice> logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        if (output == SoundOutput.None)
        {
            logger.LogInformation("This machine has no sound output (no sound server, no sound card): sounds play silently");
            return new RaylibAudioDevice(false, logger);
        }

        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            logger.LogInformation("The sound output could not be opened: sounds play silently");
            return new RaylibAudioDevice(false, logger);
        }

        logger.LogDebug("The sound output is open");
        return new RaylibAudioDevice(true, logger);
    }

    public IAudioVoice OpenVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!IsAvailable)
        {
            return new SilentVoice(clip);
        }

        var music = Raylib.LoadMusicStream(clip.FilePath);
        if (!Raylib.IsMusicValid(music))
        {
            logger.LogError("The sound {Clip} cannot be played: {File} could not be read", clip.Name, clip.FilePath);
            return new SilentVoice(clip);
        }

        var voice = new RaylibMusicVoice(clip, music, StreamFeedInterval, closed => voices.Remove(closed));
        voices.Add(voice);
        return voice;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!IsAvailable || Load(clip) is not { } sounds)
        {
            return;
        }

        var sound = sounds.NextFree();
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    /// <summary>Frees every sound and stream, then closes the output.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!IsAvailable)
        {
            return;
        }

        foreach (var voice in voices.ToArray())
        {
            voice.Dispose();
        }

        foreach (var sounds in effects.Values)
        {
            sounds?.Unload();
        }

        effects.Clear();
        Raylib.CloseAudioDevice();
    }

    private EffectSounds? Load(AudioClip clip)
    {
        if (effects.TryGetValue(clip, out var known))
        {
            return known;
        }

        var sound = Raylib.LoadSound(clip.FilePath);
        EffectSounds? loaded = null;
        if (Raylib.IsSoundValid(sound))
        {
            loaded = new EffectSounds(sound);
        }
        else
        {
            // Said once: the clip stays silent for the rest of the run.
            logger.LogError("The sound {Clip} cannot be played: {File} could not be read", clip.Name, clip.FilePath);
        }

        effects[clip] = loaded;
        return loaded;
    }

    /// <summary>One loaded effect and the aliases that let it overlap itself.</summary>
    private sealed class EffectSounds(Sound loaded)
    {
        private readonly List<Sound> plays = [loaded];
        private int oldest;

        public Sound NextFree()
        {
            foreach (var sound in plays)
            {
                if (!Raylib.IsSoundPlaying(sound))
                {
                    return sound;
                }
            }

            if (plays.Count < MaxOverlappingPlays)
            {
                var alias = Raylib.LoadSoundAlias(loaded);
                plays.Add(alias);
                return alias;
            }

            var restarted = plays[oldest];
            oldest = (oldest + 1) % plays.Count;
            return restarted;
        }

        public void Unload()
        {
            foreach (var alias in plays.Skip(1))
            {
                Raylib.UnloadSoundAlias(alias);
            }

            Raylib.UnloadSound(loaded);
        }
    }
}
