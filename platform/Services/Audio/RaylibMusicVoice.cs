using Raylib_cs;

namespace Platform.Services.Audio;

/// <summary>A clip streamed from its file by Raylib: decoded a buffer at a time as <see cref="Feed"/> is called.</summary>
internal sealed class RaylibMusicVoice : IAudioVoice
{
    private readonly Action<RaylibMusicVoice> onClosed;
    private Music music;
    private float volume = 1f;
    private bool disposed;

    public RaylibMusicVoice(AudioClip clip, Music music, TimeSpan feedInterval, Action<RaylibMusicVoice> onClosed)
    {
        Clip = clip;
        this.music = music;
        FeedInterval = feedInterval;
        this.onClosed = onClosed;
        this.music.Looping = false;
    }

    public AudioClip Clip { get; }

    public bool Loop
    {
        get => music.Looping;
        set => music.Looping = value;
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (!disposed)
            {
                Raylib.SetMusicVolume(music, volume);
            }
        }
    }

    public bool IsPlaying => !disposed && Raylib.IsMusicStreamPlaying(music);

    public double Time => disposed ? 0 : Raylib.GetMusicTimePlayed(music);

    public TimeSpan? FeedInterval { get; }

    public void Play(double fromSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Raylib.StopMusicStream(music);
        Raylib.PlayMusicStream(music);
        if (fromSeconds > 0)
        {
            Raylib.SeekMusicStream(music, (float)fromSeconds);
        }
    }

    public void Stop()
    {
        if (!disposed)
        {
            Raylib.StopMusicStream(music);
        }
    }

    public void Feed()
    {
        if (!disposed)
        {
            // Raylib reads the loop flag from the copy it is given, so the field's current value goes with each feed.
            Raylib.UpdateMusicStream(music);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
        onClosed(this);
    }
}
