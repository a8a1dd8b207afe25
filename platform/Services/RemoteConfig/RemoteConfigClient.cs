using System.Text.Json;
using Microsoft.Extensions.Logging;
using Platform.Services.Web;

namespace Platform.Services.RemoteConfig;

/// <summary>
/// Remote config over the content service's <c>/remote-config/fetch</c>, which answers
/// <c>{"entries": {name: text}}</c>, read up to <see cref="MaximumAnswerBytes"/>. The fetched and the activated
/// values are kept in a <see cref="RemoteConfigFile"/> in the user data folder, so a start without the service
/// still reads the last activated values. Without an address every fetch fails and the defaults hold.
/// </summary>
public sealed class RemoteConfigClient : IRemoteConfig, IDisposable
{
    public const string FileName = "remote-config.json";
    public const string FetchPath = "remote-config/fetch";

    /// <summary>The largest answer read; a longer one is dropped unread, as a failed fetch.</summary>
    public const long MaximumAnswerBytes = 1L << 20;

    private readonly Uri? fetchAddress;
    private readonly HttpClient http;
    private readonly TimeSpan timeout;
    private readonly TimeProvider clock;
    private readonly ILogger logger;
    private readonly RemoteConfigTable values;

    /// <param name="address">The service's base address; none: nothing to fetch from.</param>
    /// <param name="timeout">How long a fetch may take.</param>
    public RemoteConfigClient(Uri? address, TimeSpan timeout, string dataFolder, ILogger<RemoteConfigClient> logger, TimeProvider? clock = null, HttpMessageHandler? handler = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(timeout, TimeSpan.Zero);
        fetchAddress = address is null ? null : new Uri(new Uri(address.AbsoluteUri.TrimEnd('/') + "/"), FetchPath);
        this.timeout = timeout;
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
        this.clock = clock ?? TimeProvider.System;
        http = handler is null ? new HttpClient() : new HttpClient(handler);
        http.Timeout = Timeout.InfiniteTimeSpan;
        Directory.CreateDirectory(dataFolder);
        var file = new RemoteConfigFile(Path.Combine(dataFolder, FileName), this.logger, this.clock);
        values = new RemoteConfigTable(file.Load(), this.clock, file.Save);
    }

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults) => values.SetDefaults(defaults);

    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        if (values.IsFresh(cacheExpiration))
        {
            return;
        }

        if (fetchAddress is null)
        {
            throw new InvalidOperationException("No remote-config address is set.");
        }

        using var limit = new CancellationTokenSource(timeout, clock);
        Dictionary<string, string> entries;
        try
        {
            using var response = await http.GetAsync(fetchAddress, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            var body = await BoundedBody.ReadAsync(response.Content, MaximumAnswerBytes, limit.Token).ConfigureAwait(false)
                ?? throw new InvalidDataException($"the answer is longer than {MaximumAnswerBytes} bytes");
            entries = ReadEntries(body);
        }
        catch (Exception exception) when (exception is HttpRequestException or JsonException or OperationCanceledException or InvalidDataException)
        {
            var reason = exception is OperationCanceledException ? $"no answer within {timeout.TotalSeconds:0.###} s" : exception.Message;
            logger.LogWarning("Remote config could not be fetched ({Reason}); the last activated values hold", reason);
            throw new HttpRequestException($"Remote config could not be fetched: {reason}", exception);
        }

        values.Fetched(entries);
    }

    public Task<bool> ActivateAsync() => Task.FromResult(values.Activate());

    public ConfigValue GetValue(string key) => values.GetValue(key);

    public void Dispose() => http.Dispose();

    private static Dictionary<string, string> ReadEntries(byte[] answer)
    {
        using var document = JsonDocument.Parse(answer);
        return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("entries", out var entries)
            ? RemoteConfigEntries.Read(entries, "the answer's entries", textsOnly: false)
            : throw new InvalidDataException("the answer has no \"entries\" object");
    }
}
