/*
 * Gathers log messages in memory for assertions. Loggers from one factory share its queue, so
 * messages of different categories end up in a single list, and code under test may log from
 * several threads at once.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Lumenvale.TestSupport;

/// <summary>A logger factory that keeps every message, so tests can assert on what was logged.</summary>
public sealed class LogCapture : ILoggerFactory, ILoggerProvider
{
    private readonly ConcurrentQueue<CapturedLog> entries = new();

    /// <summary>
    /// Each read copies the queue, so a list taken earlier does not grow.
    /// </summary>
    public IReadOnlyList<CapturedLog> Entries => [.. entries];

    public IEnumerable<string> Errors => Entries.Where(entry => entry.Level >= LogLevel.Error).Select(entry => entry.Message);

    public ILogger CreateLogger(string categoryName) => new CapturingLogger(categoryName, entries);

    /// <summary>
    /// Logger&lt;T&gt; derives the category name from T and calls the method above.
    /// </summary>
    public ILogger<T> CreateLogger<T>() => new Logger<T>(this);

    public void AddProvider(ILoggerProvider provider) => throw new NotSupportedException();

    /// <summary>
    /// Leaves the entries in place, so they can still be read after disposal.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class CapturingLogger(string category, ConcurrentQueue<CapturedLog> entries) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        /// <summary>
        /// Lets Trace and Debug through as well.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            entries.Enqueue(new CapturedLog(category, logLevel, formatter(state, exception), exception));
        }
    }
}
