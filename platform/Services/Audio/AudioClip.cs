namespace Platform.Services.Audio;

/// <summary>
/// A sound file to play: a short effect or a piece of music (WAV, OGG, MP3 or FLAC). The file is read by the
/// audio device when the clip is first played; two clips are the same clip only when they are the same object.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        Name = Path.GetFileNameWithoutExtension(FilePath);
    }

    public string Name { get; }

    public string FilePath { get; }

    public override string ToString() => Name;
}
