/*
 * Serves parameter values from memory and refreshes them over HTTP in two steps. FetchAsync puts
 * the service's answer in a pending set, and ActivateAsync later makes that set the active one, so
 * values don't change under a reader between the two calls. GetValue looks in the active set, then
 * in the defaults, and never touches the network or the disk. One lock guards the sets and the
 * fetch time, but it is not held while a request is running. Both steps save the state, which the
 * constructor loads again at the next start.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace Platform.Services.RemoteConfig;

/// <summary>
/// Remote config over the content service's <c>/remote-config/fetch</c>, which answers
/// <c>{"entries": {name: text}}</c>. The fetched and the activated values are kept in a file in the user data
/// folder (written whole, then moved into place), so a start without the service still reads the last activated
/// values. Without an address every fetch fails and the defaults hold.
/// </summary>
public sealed class RemoteConfigClient : IRemoteConfig, IDisposable
{
    public const string FileName = "remote-config.json";
    public const string FetchPath = "remote-config/fetch";

    private readonly Uri? fetchAddress;
    private readonly HttpClient http;
    private readonly TimeSpan timeout;
    private readonly string filePath;
    private readonly TimeProvider clock;
    private readonly ILogger logger;
    private readonly Lock gate = new();
    private Dictionary<string, string> defaults = [];
    private Dictionary<string, string> active = [];
    /// <summary>
    /// Null when nothing waits for activation; an empty dictionary is still an answer that can be
    /// activated.
    /// </summary>
    private Dictionary<string, string>? fetched;
    /// <summary>
    /// Time of the last successful fetch, kept across restarts; null makes the next fetch ask the
    /// service whatever the cache age.
    /// </summary>
    private DateTime? fetchedAtUtc;

    /// <param name="address">The service's base address; none: nothing to fetch from.</param>
    /// <param name="timeout">How long a fetch may take.</param>
    public RemoteConfigClient(Uri? address, TimeSpan timeout, string dataFolder, ILogger<RemoteConfigClient> logger, TimeProvider? clock = null, HttpMessageHandler? handler = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(timeout, TimeSpan.Zero);
        // The base must end in a slash, or Uri would replace its last segment: a base path of /api
        // gives /api/remote-config/fetch, not /remote-config/fetch.
        fetchAddress = address is null ? null : new Uri(new Uri(address.AbsoluteUri.TrimEnd('/') + "/"), FetchPath);
        this.timeout = timeout;
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
        this.clock = clock ?? TimeProvider.System;
        http = handler is null ? new HttpClient() : new HttpClient(handler);
        // The client's own limit is off because FetchAsync sets one per request, which also
        // follows the injected clock.
        http.Timeout = Timeout.InfiniteTimeSpan;
        Directory.CreateDirectory(dataFolder);
        filePath = Path.Combine(dataFolder, FileName);
        // Comes last, as loading needs the file path and the logger.
        Load();
    }

    public void SetDefaults(IReadOnlyDictionary<string, object> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var texts = values.ToDictionary(entry => entry.Key, entry => ConfigValue.TextOf(entry.Value));
        lock (gate)
        {
            defaults = texts;
        }
    }

    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (gate)
        {
            // With an expiration of one hour, a fetch 20 minutes after the last success returns
            // here without a request, and one after 60 minutes asks again.
            if (cacheExpiration > TimeSpan.Zero && fetchedAtUtc is { } last && clock.GetUtcNow().UtcDateTime - last < cacheExpiration)
            {
                return;
            }
        }

        if (fetchAddress is null)
        {
            throw new InvalidOperationException("No remote-config address is set.");
        }

        // One limit covers both the wait for the response and the reading of its body.
        using var limit = new CancellationTokenSource(timeout, clock);
        Dictionary<string, string> entries;
        try
        {
            using var response = await http.GetAsync(fetchAddress, limit.Token).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            var text = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            entries = ReadEntries(JsonNode.Parse(text)?["entries"]);
        }
        catch (Exception exception) when (exception is HttpRequestException or JsonException or OperationCanceledException or InvalidDataException)
        {
            var reason = exception is OperationCanceledException ? $"no answer within {timeout.TotalSeconds:0.###} s" : exception.Message;
            logger.LogWarning("Remote config could not be fetched ({Reason}); the last activated values hold", reason);
            // Timeouts, bad statuses and malformed answers all reach the caller as this one type.
            // The pending set and the fetch time stay as they were, so a failure does not count as
            // a fresh fetch.
            throw new HttpRequestException($"Remote config could not be fetched: {reason}", exception);
        }

        lock (gate)
        {
            // Replaces a pending set that was never activated; the two are not merged.
            fetched = entries;
            fetchedAtUtc = clock.GetUtcNow().UtcDateTime;
            Save();
        }
    }

    public Task<bool> ActivateAsync()
    {
        lock (gate)
        {
            if (fetched is null)
            {
                return Task.FromResult(false);
            }

            // The whole set is swapped, so a parameter missing from the new answer falls back to
            // its default.
            active = fetched;
            fetched = null;
            Save();
            return Task.FromResult(true);
        }
    }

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

    public void Dispose() => http.Dispose();

    private static Dictionary<string, string> ReadEntries(JsonNode? node)
    {
        if (node is not JsonObject entries)
        {
            throw new InvalidDataException("the answer has no \"entries\" object");
        }

        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in entries)
        {
            // Strings are taken as they are and other values as their JSON text: 5 becomes "5",
            // true becomes "true". A JSON null becomes an empty text, which still hides the
            // default.
            texts[name] = value is JsonValue text && text.GetValueKind() == JsonValueKind.String ? text.GetValue<string>() : value?.ToJsonString() ?? string.Empty;
        }

        return texts;
    }

    private void Load()
    {
        if (!File.Exists(filePath))
        {
            return;
        }

        try
        {
            var stored = JsonNode.Parse(File.ReadAllText(filePath));
            active = ReadEntries(stored?["active"]);
            // A set fetched but not activated before the last exit can still be activated in this
            // run.
            fetched = stored?["fetched"] is JsonObject pending ? ReadEntries(pending) : null;
            fetchedAtUtc = stored?["fetchedAtUtc"] is JsonValue time && time.TryGetValue<DateTime>(out var at) ? DateTime.SpecifyKind(at, DateTimeKind.Utc) : null;
        }
        catch (Exception exception) when (exception is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("The stored remote-config values cannot be read ({Reason}); the defaults hold until a fetch", exception.Message);
            // Reading may fail after some fields were already set, so all three are reset
            // together.
            active = [];
            fetched = null;
            fetchedAtUtc = null;
        }
    }

    /// <summary>
    /// Call only while holding the lock, so that the file gets a consistent state and two saves
    /// never write the temporary file at once.
    /// </summary>
    private void Save()
    {
        var stored = new JsonObject
        {
            ["active"] = ToJson(active),
            ["fetched"] = fetched is null ? null : ToJson(fetched),
            ["fetchedAtUtc"] = fetchedAtUtc,
        };
        var temporary = filePath + ".new";
        try
        {
            File.WriteAllText(temporary, stored.ToJsonString());
            File.Move(temporary, filePath, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The failure is not passed on: the fetch or activation that led here still succeeds
            // in memory.
            logger.LogWarning("The remote-config values could not be kept ({Reason}); they hold for this run only", exception.Message);
        }
    }

    private static JsonObject ToJson(Dictionary<string, string> entries)
    {
        var json = new JsonObject();
        foreach (var (name, value) in entries)
        {
            json[name] = value;
        }

        return json;
    }
}
