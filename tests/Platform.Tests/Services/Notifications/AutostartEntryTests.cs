/*
 * Pins how a desktop autostart entry quotes its command arguments, and that the file exists only
 * while it is wanted and keeps each value on one line.
 */
using Lumenvale.TestSupport;
using Platform.Services.Notifications;

namespace Platform.Tests.Services.Notifications;

public sealed class AutostartEntryTests
{
    /// <summary>
    /// Plain arguments stay bare, while a space, a percent sign or an empty text brings quotes.
    /// Escaping is applied twice, so a quote, dollar or backtick gains two backslashes and one
    /// backslash becomes four.
    /// </summary>
    [Theory]
    [InlineData("/usr/bin/lumenvale", "/usr/bin/lumenvale")]
    [InlineData("--reminders", "--reminders")]
    [InlineData("/home/ana/Mis programas/lumenvale", "\"/home/ana/Mis programas/lumenvale\"")]
    [InlineData("100%", "\"100%%\"")]
    [InlineData("a\"b$c`d", "\"a\\\\\"b\\\\$c\\\\`d\"")]
    [InlineData("back\\slash", "\"back\\\\\\\\slash\"")]
    [InlineData("", "\"\"")]
    public void ArgumentsAreWrittenSoTheyReadBackAsGiven(string argument, string expected) =>
        Assert.Equal(expected, AutostartEntry.QuoteArgument(argument));

    [Fact]
    public void TheEntryIsWrittenOnlyWhileWantedAndALineBreakCannotSmuggleAKey()
    {
        using var folder = new TemporaryFolder();
        var entry = new AutostartEntry(folder.Path, "lumenvale-reminders.desktop", "Lumenvale reminders", "Shows\nthe reminder", ["/opt/lumenvale/lumenvale", "--reminders"], "/data/icon.png");

        entry.Keep(true);
        // The text must be read before the entry is removed below.
        var text = File.ReadAllText(entry.FilePath);
        entry.Keep(false);
        // A second removal finds no file and must pass quietly.
        entry.Keep(false);

        Assert.Contains("Exec=/opt/lumenvale/lumenvale --reminders\n", text, StringComparison.Ordinal);
        Assert.Contains("Comment=Shows the reminder\n", text, StringComparison.Ordinal);
        Assert.Contains("Icon=/data/icon.png\n", text, StringComparison.Ordinal);
        Assert.False(entry.Exists);
        Assert.Throws<ArgumentException>(() => AutostartEntry.QuoteArgument("two\nlines"));
    }
}
