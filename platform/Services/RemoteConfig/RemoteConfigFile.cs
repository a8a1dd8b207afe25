/*
 * Loads and saves the remote-config values as one JSON object holding the active map, the fetched
 * map or null, and the fetch time or null. RemoteConfigClient calls Load once while it is built
 * and hands Save to its RemoteConfigTable, which calls it under its lock after each change, so
 * that table's saves never overlap on the temporary file. Load turns missing, unreadable or
 * refused content into empty values instead of throwing for it. Read is strict about the shape
 * Save writes, and what it refuses goes through KeepAside.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Platform.Services.Storage;

namespace Platform.Services.RemoteConfig;

/// <summary>
/// The file in the user data folder that keeps the remote-config values between runs: written whole, then moved
/// into place. A file that is not what this class writes, or larger than <see cref="MaximumBytes"/>, is kept aside
/// (<c>.damaged.</c> and the time) with one error logged, and the defaults hold until a fetch.
/// </summary>
internal sealed class RemoteConfigFile(string path, ILogger logger, TimeProvider clock)
{
    /// <summary>The largest file read: far above what the values take, far below what would hurt the app's memory.</summary>
    public const long MaximumBytes = 1L << 20;

    /// <summary>
    /// Save and Read share these names. Renaming the active one makes existing files count as
    /// damaged; renaming either of the others makes their stored value read as absent.
    /// </summary>
    private const string ActiveName = "active";
    private const string FetchedName = "fetched";
    private const string FetchedAtName = "fetchedAtUtc";

    public string Path { get; } = path ?? throw new ArgumentNullException(nameof(path));

    public RemoteConfigValues Load()
    {
        try
        {
            if (!File.Exists(Path))
            {
                return RemoteConfigValues.None;
            }

            // The size is checked before any byte is loaded. A file of exactly 1,048,576 bytes is
            // still read; one byte more is kept aside.
            var length = new FileInfo(Path).Length;
            if (length > MaximumBytes)
            {
                return KeepAside($"it has {length} bytes, more than the {MaximumBytes} read");
            }

            return Read(File.ReadAllBytes(Path));
        }
        catch (Exception exception) when (exception is JsonException or InvalidDataException)
        {
            return KeepAside(exception.Message);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A failed read says nothing about the content, so the file stays where it is, unlike
            // one with refused content.
            logger.LogWarning("The stored remote-config values cannot be read ({Reason}); the defaults hold until a fetch", exception.Message);
            return RemoteConfigValues.None;
        }
    }

    /// <summary>Writes the values; one that cannot be written is logged and holds for this run only.</summary>
    public void Save(RemoteConfigValues values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var temporary = Path + ".new";
        try
        {
            // Both usings must end before the move: the writer is disposed first and flushes into
            // the file, which then closes. A failure up to here leaves the previous file as it
            // was.
            using (var file = File.Create(temporary))
            using (var json = new Utf8JsonWriter(file))
            {
                json.WriteStartObject();
                json.WritePropertyName(ActiveName);
                Write(json, values.Active);
                json.WritePropertyName(FetchedName);
                if (values.Fetched is null)
                {
                    json.WriteNullValue();
                }
                else
                {
                    Write(json, values.Fetched);
                }

                // The time is written separately from the fetched map because activation clears
                // the map but keeps the time, which still decides whether the next fetch is
                // needed.
                if (values.FetchedAtUtc is { } at)
                {
                    json.WriteString(FetchedAtName, at.ToString("O", CultureInfo.InvariantCulture));
                }
                else
                {
                    json.WriteNull(FetchedAtName);
                }

                json.WriteEndObject();
            }

            File.Move(temporary, Path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("The remote-config values could not be kept ({Reason}); they hold for this run only", exception.Message);
        }
    }

    private static RemoteConfigValues Read(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"it holds {RemoteConfigEntries.Describe(root.ValueKind)}, not a map");
        }

        // TryGetProperty would silently pick one of two equal names, so duplicates are refused
        // first. This covers the top level only; RemoteConfigEntries.Read checks inside each map.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            if (!names.Add(property.Name))
            {
                throw new InvalidDataException($"\"{property.Name}\" is given twice");
            }
        }

        var active = root.TryGetProperty(ActiveName, out var activeEntries)
            ? RemoteConfigEntries.Read(activeEntries, "the active values", textsOnly: true)
            : throw new InvalidDataException("it has no active values");
        // Absent and null both mean nothing awaits activation. An empty map is different: it stays
        // non-null, and activating it empties the active values.
        var fetched = root.TryGetProperty(FetchedName, out var fetchedEntries) && fetchedEntries.ValueKind != JsonValueKind.Null
            ? RemoteConfigEntries.Read(fetchedEntries, "the fetched values", textsOnly: true)
            : null;
        DateTime? fetchedAt = null;
        if (root.TryGetProperty(FetchedAtName, out var time) && time.ValueKind != JsonValueKind.Null)
        {
            // The table compares this with a UTC clock. A time with an offset parses as local and
            // is converted, so 12:00+02:00 becomes 10:00 UTC; one without an offset is taken as
            // UTC already.
            fetchedAt = time.ValueKind == JsonValueKind.String && time.TryGetDateTime(out var at)
                ? (at.Kind == DateTimeKind.Local ? at.ToUniversalTime() : DateTime.SpecifyKind(at, DateTimeKind.Utc))
                : throw new InvalidDataException("the time of the last fetch is not a time");
        }

        return new RemoteConfigValues(active, fetched, fetchedAt);
    }

    /// <summary>
    /// Each value is written as a JSON string, as Read demands with textsOnly.
    /// </summary>
    private static void Write(Utf8JsonWriter json, Dictionary<string, string> entries)
    {
        json.WriteStartObject();
        foreach (var (name, value) in entries)
        {
            json.WriteString(name, value);
        }

        json.WriteEndObject();
    }

    /// <summary>
    /// Returns empty values whether or not the move works, so a damaged file cannot stop the start.
    /// If the move fails, the file may remain at Path, where the next successful Save replaces it.
    /// </summary>
    private RemoteConfigValues KeepAside(string reason)
    {
        try
        {
            var movedTo = DamagedFile.KeepAside(Path, clock);
            logger.LogError("The stored remote-config values {File} cannot be read ({Reason}); the file was kept as {MovedTo} and the defaults hold until a fetch", Path, reason, movedTo);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            logger.LogError("The stored remote-config values {File} cannot be read ({Reason}) nor kept aside ({Problem}); the defaults hold until a fetch", Path, reason, exception.Message);
        }

        return RemoteConfigValues.None;
    }
}
