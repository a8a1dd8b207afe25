namespace Platform.Services.RemoteConfig;

/// <summary>
/// The values behind an <see cref="IRemoteConfig"/> and their rules: the in-app defaults; fetched values, which count
/// only once activated and then replace the active ones whole; the lookup (the active value, else the default, else an
/// empty one); and the time of the last fetch, within whose cache expiration a fetch need not ask again. Thread-safe.
/// </summary>
public sealed class RemoteConfigTable
{
    private readonly Lock gate = new();
    private readonly TimeProvider clock;
    private readonly Action<RemoteConfigValues>? keep;
    private Dictionary<string, string> defaults = [];
    private Dictionary<string, string> active;
    private Dictionary<string, string>? fetched;
    private DateTime? fetchedAtUtc;

    /// <summary>A table with nothing fetched yet, held in memory only.</summary>
    public RemoteConfigTable(TimeProvider clock)
        : this(RemoteConfigValues.None, clock, keep: null)
    {
    }

    /// <param name="stored">The values kept from an earlier run.</param>
    /// <param name="keep">Given the values after every change, under the table's lock, so that changes are kept in their order.</param>
    internal RemoteConfigTable(RemoteConfigValues stored, TimeProvider clock, Action<RemoteConfigValues>? keep)
    {
        ArgumentNullException.ThrowIfNull(stored);
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.keep = keep;
        (active, fetched, fetchedAtUtc) = stored;
    }

    /// <summary>Replaces the defaults; a value's text form is what it reads as.</summary>
    public void SetDefaults(IReadOnlyDictionary<string, object> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var texts = values.ToDictionary(entry => entry.Key, entry => ConfigValue.TextOf(entry.Value));
        lock (gate)
        {
            defaults = texts;
        }
    }

    /// <summary>Whether the last fetch is younger than <paramref name="cacheExpiration"/>; never for zero, which always asks.</summary>
    public bool IsFresh(TimeSpan cacheExpiration)
    {
        lock (gate)
        {
            return cacheExpiration > TimeSpan.Zero && fetchedAtUtc is { } last && clock.GetUtcNow().UtcDateTime - last < cacheExpiration;
        }
    }

    /// <summary>A fetch brought these values: they wait for <see cref="Activate"/>, in place of any fetched before.</summary>
    public void Fetched(IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var copy = new Dictionary<string, string>(values, StringComparer.Ordinal);
        lock (gate)
        {
            fetched = copy;
            fetchedAtUtc = clock.GetUtcNow().UtcDateTime;
            Keep();
        }
    }

    /// <summary>Makes the fetched values the active ones; true when there were fetched values not yet active.</summary>
    public bool Activate()
    {
        lock (gate)
        {
            if (fetched is null)
            {
                return false;
            }

            active = fetched;
            fetched = null;
            Keep();
            return true;
        }
    }

    /// <summary>The active value of <paramref name="key"/>, else its default, else an empty value.</summary>
    public ConfigValue GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return active.TryGetValue(key, out var remote) ? new ConfigValue(remote, ConfigValueSource.Remote)
                : defaults.TryGetValue(key, out var fallback) ? new ConfigValue(fallback, ConfigValueSource.Default)
                : new ConfigValue(string.Empty, ConfigValueSource.Static);
        }
    }

    private void Keep() => keep?.Invoke(new RemoteConfigValues(active, fetched, fetchedAtUtc));
}
