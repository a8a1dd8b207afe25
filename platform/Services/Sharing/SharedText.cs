namespace Platform.Services.Sharing;

/// <summary>A text or link handed to the share sheet.</summary>
public sealed record SharedText(string Text, string Subject, bool IsLink);
