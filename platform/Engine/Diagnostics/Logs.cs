using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Platform.Engine.Diagnostics;

/// <summary>
/// The logger factory for code that is not created by the container (static helpers). The
/// composition root sets it once; until then nothing is logged.
/// </summary>
public static class Logs
{
    private static ILoggerFactory factory = NullLoggerFactory.Instance;

    public static ILoggerFactory Factory
    {
        get => factory;
        set => factory = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static ILogger For(string category) => factory.CreateLogger(category);
}
