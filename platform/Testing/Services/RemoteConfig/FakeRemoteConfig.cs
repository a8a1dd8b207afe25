
namespace Platform.Services.RemoteConfig;

/// <summary>
/// Remote config for tests: the service's answer is <see cref="ServiceValues"/>, or a failure when it is none.
/// With <see cref="HoldFetches"/> each fetch waits until <see cref="CompleteFetches"/>.
/// </summary>
public sealed class FakeRemoteConfig : IRemoteConfig
{
    private readonly Lock gate = new();
    private readonly List<TaskCompletionSource> heldFetches = [];
    private Dictionary<string, string> defaults = [];
    private Dictionary<string, string> active = [];
    private Dictionary<string, string>? fetched;

    /// <summary>What the pretend service answers; none: it cannot be reached.</summary>
    public IReadOnlyDictionary<string, string>? ServiceValues { get; set; }

    public bool HoldFetches { get; set; }

    public int FetchCount { get; private set; }

    /// <summary>How many parameter reads there were: a planner that reads after each fetch can be waited for with it.</summary>
    public int ReadCount { get; private set; }

    public IReadOnlyDictionary<string, string> Defaults
    {
        get
        {
            lock (gate)
            {
                return new Dictionary<string, string>(defaults);
            }
        }
    }

    public void SetDefaults(IReadOnlyDictionary<string, object> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        lock (gate)
        {
            defaults = values.ToDictionary(entry => entry.Key, entry => ConfigValue.TextOf(entry.Value));
        }
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var answer = ServiceValues;
        TaskCompletionSource? held = null;
        lock (gate)
        {
            FetchCount++;
            if (HoldFetches)
            {
                held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                heldFetches.Add(held);
            }
        }

        return held is null ? Answer(answer) : held.Task.ContinueWith(_ => Answer(answer), TaskScheduler.Default).Unwrap();
    }

    /// <summary>Lets every held fetch finish, in the order they started.</summary>
    public void CompleteFetches()
    {
        TaskCompletionSource[] held;
        lock (gate)
        {
            held = [.. heldFetches];
            heldFetches.Clear();
        }

        foreach (var fetch in held)
        {
            fetch.SetResult();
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

            active = fetched;
            fetched = null;
            return Task.FromResult(true);
        }
    }

    public ConfigValue GetValue(string key)
    {
        lock (gate)
        {
            ReadCount++;
            return active.TryGetValue(key, out var remote) ? new ConfigValue(remote, ConfigValueSource.Remote)
                : defaults.TryGetValue(key, out var fallback) ? new ConfigValue(fallback, ConfigValueSource.Default)
                : new ConfigValue(string.Empty, ConfigValueSource.Static);
        }
    }

    private Task Answer(IReadOnlyDictionary<string, string>? answer)
    {
        if (answer is null)
        {
            return Task.FromException(new HttpRequestException("The pretend remote-config service cannot be reached."));
        }

        lock (gate)
        {
            fetched = new Dictionary<string, string>(answer);
        }

        return Task.CompletedTask;
    }
}
