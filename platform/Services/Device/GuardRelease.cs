namespace Platform.Services.Device;

/// <summary>Takes a guard of <see cref="OutgoingLinks"/> away when disposed, once.</summary>
internal sealed class GuardRelease(Action release) : IDisposable
{
    private Action? release = release;

    public void Dispose() => Interlocked.Exchange(ref release, null)?.Invoke();
}
