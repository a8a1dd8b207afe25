namespace Lumenvale.ContentService;

/// <summary>One published message: its id within the topic and its JSON text.</summary>
internal sealed record TopicMessage(long Id, string Json);
