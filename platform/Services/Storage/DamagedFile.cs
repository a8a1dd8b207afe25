using System.Globalization;

namespace Platform.Services.Storage;

/// <summary>Where a stored file that cannot be read is kept, so that nothing of it is lost and a fresh one can take its place.</summary>
public static class DamagedFile
{
    /// <summary>A damaged file is kept under its name followed by this and the UTC time it was found.</summary>
    public const string Infix = ".damaged.";

    /// <summary>The name <paramref name="path"/> is kept under when it is found damaged now.</summary>
    public static string NameFor(string path, TimeProvider clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(clock);
        return path + Infix + clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
    }

    /// <summary>Moves <paramref name="path"/> aside; where it went.</summary>
    public static string KeepAside(string path, TimeProvider clock)
    {
        var movedTo = NameFor(path, clock);
        File.Move(path, movedTo);
        return movedTo;
    }
}
