namespace Platform.Services.Sharing;

/// <summary>The process's share facility behind the static helpers, set once by the composition root; components inject their host's.</summary>
public static class Sharing
{
    private static ISharing? current;

    public static ISharing Current
    {
        get => current ?? throw new InvalidOperationException("No share facility has been set for this application.");
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
