namespace Platform.Services.Audio;

/// <summary>
/// Tells from what a Linux machine shows whether it has somewhere to play sound, without opening a device:
/// sound libraries that try a missing device fill the console with their failures, and some then stall.
/// </summary>
public static class SoundOutputProbe
{
    public static SoundOutput Find() => Find(Environment.GetEnvironmentVariable, File.Exists, ReadFileOrNothing);

    internal static SoundOutput Find(Func<string, string?> environment, Func<string, bool> fileExists, Func<string, string?> readFile)
    {
        if (!OperatingSystem.IsLinux())
        {
            return SoundOutput.Unknown;
        }

        var runtimeFolder = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER"))
            || (!string.IsNullOrEmpty(runtimeFolder) && fileExists(Path.Combine(runtimeFolder, "pulse", "native"))))
        {
            return SoundOutput.SoundServer;
        }

        // Lines such as " 0 [PCH            ]: HDA-Intel - HDA Intel PCH" list the sound cards.
        var cards = readFile("/proc/asound/cards");
        if (cards is not null && cards.Split('\n').Any(line => line.TrimStart().Length > 0 && char.IsAsciiDigit(line.TrimStart()[0])))
        {
            return SoundOutput.SoundCard;
        }

        return SoundOutput.None;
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
