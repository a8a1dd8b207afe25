using Microsoft.Extensions.Logging;

namespace Lumenvale.TestSupport;

/// <summary>One message that a logger under test wrote.</summary>
public sealed record CapturedLog(string Category, LogLevel Level, string Message, Exception? Exception);
