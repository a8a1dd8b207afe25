using Platform.Services.Audio;

namespace Lumenvale.Scenes;

/// <summary>The app's sound effects, read from the content folder (made by scripts/make-sounds.cs).</summary>
public sealed class AppSounds
{
    public const string SoundsFolder = "sounds";
    public const string TapFile = "tap.wav";

    public AppSounds(string contentFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentFolder);
        Tap = new AudioClip(Path.Combine(contentFolder, SoundsFolder, TapFile));
    }

    /// <summary>The soft tap of every button and card.</summary>
    public AudioClip Tap { get; }
}
