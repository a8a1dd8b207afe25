namespace Platform.Services.RemoteConfig;

/// <summary>
/// Remote config for tests, on the same <see cref="RemoteConfigTable"/> as the real client: the service's answer is
/// <see cref="ServiceValues"/>, or a failure when it is none. With <see cref="HoldFetches"/> each fetch that asks the
/// service waits until <see cref="CompleteFetches"/>.
/// </summary>
/// <param name="clock">The clock of the cache expiration; the system's by default.</param>
public sealed class FakeRemoteConfig(TimeProvider? clock = null) : IRemoteConfig
{
    private readonly Lock gate = new();
    private readonly List<TaskCompletionSource> heldFetches = [];
    private readonly RemoteConfigTable values = new(clock ?? TimeProvider.System);

    /// <summary>What the pretend service answers; none: it cannot be reached.</summary>
    public IReadOnlyDictionary<string, string>? ServiceValues { get; set; }

    public bool HoldFetches { get; set; }

    /// <summary>How many fetches were asked, those the cache expiration answered included.</summary>
    public int FetchCount { get; private set; }

    /// <summary>How many parameter reads there were: a planner that reads after each fetch can be waited for with it.</summary>
    public int ReadCount { get; private set; }

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults) => values.SetDefaults(defaults);

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var answer = ServiceValues;
        TaskCompletionSource? held = null;
        lock (gate)
        {
            FetchCount++;
            if (values.IsFresh(cacheExpiration))
            {
                return Task.CompletedTask;
            }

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

    public Task<bool> ActivateAsync() => Task.FromResult(values.Activate());

    public ConfigValue GetValue(string key)
    {
        lock (gate)
        {
            ReadCount++;
        }

        return values.GetValue(key);
    }

    private Task Answer(IReadOnlyDictionary<string, string>? answer)
    {
        if (answer is null)
        {
            return Task.FromException(new HttpRequestException("The pretend remote-config service cannot be reached."));
        }

        values.Fetched(answer);
        return Task.CompletedTask;
    }
}
