namespace Lumenvale.TestSupport;

/// <summary>One Notify call a test's notification service received.</summary>
public sealed record ShownNotification(uint Id, string Application, string Icon, string Title, string Body, IReadOnlyList<string> Actions);
