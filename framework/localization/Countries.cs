namespace NorvikFramework.Localization;

/// <summary>Country codes the app knows.</summary>
public static class Countries
{
    public const string Mexico = "MX";
    public const string USA = "US";
}
