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
        ? ChooseAutomatic(Environment.GetEnvironmentVariable, File.Exists, ReadFileOrNothing)
        : setting.Trim();

    /// <summary>The pick on Linux from what the machine shows; elsewhere none, which leaves libvlc's default.</summary>
    internal static string? ChooseAutomatic(Func<string, string?> environment, Func<string, bool> fileExists, Func<string, string?> readFile)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var runtimeFolder = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER"))
            || (!string.IsNullOrEmpty(runtimeFolder) && fileExists(Path.Combine(runtimeFolder, "pulse", "native"))))
        {
            return "pulse";
        }

        // Lines such as " 0 [PCH            ]: HDA-Intel - HDA Intel PCH" list the sound cards.
        var cards = readFile("/proc/asound/cards");
        if (cards is not null && cards.Split('\n').Any(line => line.TrimStart().Length > 0 && char.IsAsciiDigit(line.TrimStart()[0])))
        {
            return "alsa";
        }

        return Silent;
    }

    private static string? ReadFileOrNothing(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
