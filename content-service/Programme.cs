namespace Lumenvale.ContentService;

/// <summary>One grade programme, kept as the JSON text it is served as.</summary>
internal sealed record Programme(string Grade, string Program, string Language, byte[] Json);
