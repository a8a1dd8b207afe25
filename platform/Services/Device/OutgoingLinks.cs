namespace Platform.Services.Device;

/// <summary>
/// The app's one way out to the browser or the store: every address the user's taps open goes through here, so a
/// guard (a grown-up's challenge) can stand before all of them. Without a guard an address opens at once.
/// </summary>
public sealed class OutgoingLinks(IDeviceServices device)
{
    private readonly IDeviceServices device = device ?? throw new ArgumentNullException(nameof(device));
    private Action<Action>? guard;

    /// <summary>
    /// Puts <paramref name="ask"/> before every address from now on: it is handed what opens the address, and runs
    /// it once the user may go (or never). Disposing the answer takes that guard away again.
    /// </summary>
    public IDisposable Guard(Action<Action> ask)
    {
        ArgumentNullException.ThrowIfNull(ask);
        guard = ask;
        return new GuardRelease(() =>
        {
            if (guard == ask)
            {
                guard = null;
            }
        });
    }

    /// <summary>Opens <paramref name="address"/> once the guard lets the user go (see <see cref="IDeviceServices.OpenAddress"/>).</summary>
    public void Open(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (guard is { } ask)
        {
            ask(() => device.OpenAddress(address));
        }
        else
        {
            device.OpenAddress(address);
        }
    }
}
