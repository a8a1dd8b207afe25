namespace Platform.Services.Localization;

/// <summary>A language of the term table: its display name ("Spanish"), its code ("es"), and whether the app offers it.</summary>
public sealed record Language(string Name, string Code, bool Enabled = true);
