using Platform.Services.Audio;

namespace Platform.Services.Video;

/// <summary>
/// Which libvlc audio output plays the sound. libvlc falls back between outputs only when one cannot
/// be opened, not when its device fails later, so a machine without sound (a build server) needs the
/// silent output chosen up front, or playback would stall on a missing device.
/// </summary>
public static class VlcAudioOutput
{
    /// <summary>The setting that picks for the machine: its sound server, else ALSA with a sound card, else silence.</summary>
    public const string Automatic = "auto";

    /// <summary>Plays nothing but keeps the clock running as if it did.</summary>
    public const string Silent = "adummy";

    /// <summary>The output for a setting: <see cref="Automatic"/> (or nothing) picks for this machine; anything else names a libvlc output.</summary>
    public static string? Choose(string? setting) => string.IsNullOrWhiteSpace(setting) || setting == Automatic
        ? For(SoundOutputProbe.Find())
        : setting.Trim();

    /// <summary>The pick on Linux from what the machine shows; elsewhere none, which leaves libvlc's default.</summary>
    internal static string? ChooseAutomatic(Func<string, string?> environment, Func<string, bool> fileExists, Func<string, string?> readFile) =>
        For(SoundOutputProbe.Find(environment, fileExists, readFile));

    private static string? For(SoundOutput output) => output switch
    {
        SoundOutput.SoundServer => "pulse",
        SoundOutput.SoundCard => "alsa",
        SoundOutput.None => Silent,
        _ => null,
    };
}
