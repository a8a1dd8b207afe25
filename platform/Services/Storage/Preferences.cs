namespace Platform.Services.Storage;

/// <summary>The process's preference store behind the static helpers, set once by the composition root; components inject their host's store.</summary>
public static class Preferences
{
    private static IPreferenceStore? current;

    public static IPreferenceStore Current
    {
        get => current ?? throw new InvalidOperationException("No preference store has been set for this application.");
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
