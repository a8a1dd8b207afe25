using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Platform.Engine.Diagnostics;

/// <summary>
/// Appends log lines to a file in the user data folder. The previous file moves aside once it grows
/// past a limit, so the log never fills the disk. A file that cannot be opened leaves the provider without one:
/// it then writes nothing, and <see cref="Problem"/> says why.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    public const long RotateAtBytes = 4 * 1024 * 1024;

    private readonly TextWriter problems;
    private StreamWriter? writer;
    private readonly Lock gate = new();
    private readonly LogLevel minimumLevel;
    private bool disposed;

    /// <param name="fileName">The log file's name in <paramref name="folder"/>; the app's, see <see cref="Hosting.AppIdentity.LogFileName"/>.</param>
    /// <param name="problems">Where the end of the file log is said when a write fails; the process's error stream by default.</param>
    public FileLoggerProvider(string folder, string fileName, LogLevel minimumLevel = LogLevel.Information, TextWriter? problems = null)
    {
        this.problems = problems ?? Console.Error;
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        FilePath = Path.Combine(folder, fileName);
        this.minimumLevel = minimumLevel;
        try
        {
            Directory.CreateDirectory(folder);
            var existing = new FileInfo(FilePath);
            if (existing.Exists && existing.Length > RotateAtBytes)
            {
                File.Move(FilePath, FilePath + ".1", overwrite: true);
            }

            writer = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Problem = Directory.Exists(FilePath) ? $"{FilePath} is a folder, not a file" : exception.Message.TrimEnd('.');
        }
    }

    public string FilePath { get; }

    /// <summary>Why there is no log file; none when there is one.</summary>
    public string? Problem { get; private set; }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            writer?.Dispose();
        }
    }

    private void Write(LogLevel level, string category, string message, Exception? exception)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"{DateTimeOffset.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {Abbreviate(level)} {category}: {message}");
        lock (gate)
        {
            if (disposed || writer is null)
            {
                return;
            }

            try
            {
                writer.WriteLine(line);
                if (exception is not null)
                {
                    writer.WriteLine(exception.ToString());
                }
            }
            catch (IOException failure)
            {
                // A full disk must not stop whatever was logging: the file log ends, and says so where it can.
                try
                {
                    writer.Dispose();
                }
                catch (IOException)
                {
                    // What was still buffered cannot be written either.
                }

                writer = null;
                Problem = $"{FilePath} can no longer be written ({failure.Message.TrimEnd('.')})";
                problems.WriteLine($"The log file {Problem}; the app runs on without a file log.");
            }
        }
    }

    private static string Abbreviate(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        _ => "crit",
    };

    private sealed class FileLogger(FileLoggerProvider provider, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => provider.Problem is null && logLevel != LogLevel.None && logLevel >= provider.minimumLevel;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                provider.Write(logLevel, category, formatter(state, exception), exception);
            }
        }
    }
}
