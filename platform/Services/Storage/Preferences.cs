namespace Platform.Services.Storage;

/// <summary>The application's preference store, set once by the composition root (tests set their own).</summary>
public static class Preferences
{
    private static IPreferenceStore? current;

    public static IPreferenceStore Current
    {
        get => current ?? throw new InvalidOperationException("No preference store has been set for this application.");
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool IsSet => current is not null;
}
