namespace Platform.Services.Sharing;

/// <summary>The application's share facility, set once by the composition root (tests set their own).</summary>
public static class Sharing
{
    private static ISharing? current;

    public static ISharing Current
    {
        get => current ?? throw new InvalidOperationException("No share facility has been set for this application.");
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
