/*
 * Checks the file logger against real files in a temporary folder. xUnit builds a new instance of
 * the class for each test and disposes it afterwards, so no log file carries over from one test to
 * the next. The tests write through a logger made by the provider, then look at the disk, or at
 * Problem and IsEnabled where the file cannot be used.
 */
using Lumenvale.TestSupport;
using Microsoft.Extensions.Logging;
using Platform.Engine.Diagnostics;

namespace Platform.Tests.Engine.Diagnostics;

public sealed class FileLoggerProviderTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void WritesLinesAtOrAboveTheLevelWithTheirExceptions()
    {
        // The block form closes the provider before the file is read, so the assertions do not
        // depend on when lines are flushed or how the file is shared.
        using (var provider = new FileLoggerProvider(folder.Path, "app.log", LogLevel.Information))
        {
            var logger = provider.CreateLogger("Lumenvale.Test");
            logger.LogDebug("hidden");
            logger.LogInformation("Grade {Grade} opened", "1_spanish");
            logger.LogError(new InvalidOperationException("boom"), "Saving failed");
        }

        var text = File.ReadAllText(folder.File("app.log"));
        Assert.DoesNotContain("hidden", text);
        Assert.Contains("info Lumenvale.Test: Grade 1_spanish opened", text);
        Assert.Contains("fail Lumenvale.Test: Saving failed", text);
        Assert.Contains("System.InvalidOperationException: boom", text);
    }

    [Fact]
    public void AFileGrownPastTheLimitMovesAsideAtStart()
    {
        var path = folder.File("app.log");
        // One byte over the limit: WriteAllText stores each 'x' as a single UTF-8 byte.
        File.WriteAllText(path, new string('x', (int)FileLoggerProvider.RotateAtBytes + 1));

        using (var provider = new FileLoggerProvider(folder.Path, "app.log"))
        {
            provider.CreateLogger("c").LogWarning("fresh");
        }

        // The old content is now under the ".1" name, while "app.log" starts again with the new
        // line.
        Assert.True(new FileInfo(path + ".1").Length > FileLoggerProvider.RotateAtBytes);
        Assert.Contains("warn c: fresh", File.ReadAllText(path));
    }

    [Fact]
    public void ALogFileThatCannotBeOpenedLeavesAProviderThatSaysWhyAndWritesNothing()
    {
        // A folder where the file belongs cannot be opened for writing by anyone, root included.
        Directory.CreateDirectory(folder.File("app.log"));

        using var provider = new FileLoggerProvider(folder.Path, "app.log");
        var logger = provider.CreateLogger("c");
        logger.LogError("lost");

        Assert.Equal($"{folder.File("app.log")} is a folder, not a file", provider.Problem);
        Assert.False(logger.IsEnabled(LogLevel.Critical));
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.File("app.log")));
    }

    [Fact]
    public void AWriteThatFailsEndsTheFileLogWithoutStoppingTheCaller()
    {
        // Every write to this device fails as a full disk does.
        File.CreateSymbolicLink(folder.File("app.log"), "/dev/full");
        var errors = new StringWriter();
        using var provider = new FileLoggerProvider(folder.Path, "app.log", problems: errors);
        var logger = provider.CreateLogger("c");

        logger.LogError("first");
        // The second error must stay silent: the exact comparison of the problem text below would
        // fail if the message were reported twice.
        logger.LogError("second");

        Assert.StartsWith($"{folder.File("app.log")} can no longer be written", provider.Problem);
        Assert.False(logger.IsEnabled(LogLevel.Critical));
        Assert.Equal($"The log file {provider.Problem}; the app runs on without a file log.", errors.ToString().Trim());
    }
}
