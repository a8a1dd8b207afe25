using Microsoft.Extensions.Logging;

namespace Platform.Services.Analytics;

/// <summary>
/// The engine analytics service's local log: one line per event, appended at once. A file that has grown
/// past <see cref="RotateAtBytes"/> moves aside when the log opens, so it never fills the disk. A log that
/// cannot be written is given up with one warning; events still go to the collector.
/// </summary>
internal sealed class AnalyticsLogFile : IDisposable
{
    public const long RotateAtBytes = 4 * 1024 * 1024;

    private readonly Lock gate = new();
    private readonly ILogger logger;
    private StreamWriter? writer;

    public AnalyticsLogFile(string path, ILogger logger)
    {
        Path = path;
        this.logger = logger;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length > RotateAtBytes)
            {
                File.Move(path, path + ".1", overwrite: true);
            }

            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("The analytics log {Path} cannot be opened ({Error}); events are not logged locally", path, exception.Message);
        }
    }

    public string Path { get; }

    public void Append(string line)
    {
        lock (gate)
        {
            if (writer is null)
            {
                return;
            }

            try
            {
                writer.WriteLine(line);
            }
            catch (Exception exception) when (exception is IOException or ObjectDisposedException)
            {
                logger.LogWarning("The analytics log {Path} cannot be written ({Error}); events are no longer logged locally", Path, exception.Message);
                Close();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            Close();
        }
    }

    private void Close()
    {
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // The last line could not be flushed; it was already reported or the disk is gone.
        }

        writer = null;
    }
}
