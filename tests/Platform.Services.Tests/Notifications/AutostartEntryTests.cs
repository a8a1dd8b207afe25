/*
 * Checks the writer of desktop entries that start a command: how arguments are quoted, when the
 * file exists, and which folder names it can hold. The tests that write an entry do so in a
 * temporary folder. For unusual folder names, a validator first judges the format and
 * DesktopEntryReader then undoes the escaping, so the result is compared with the command that
 * went in, not with expected text.
 */
using Lumenvale.TestSupport;
using Platform.Services.Notifications;

namespace Platform.Tests.Services.Notifications;

public sealed class AutostartEntryTests
{
    /// <summary>
    /// Two layers of escaping add up. Quoting puts a backslash before a quote, dollar, backtick or
    /// backslash, and the file format then doubles each backslash, so one backslash ends as four. A
    /// percent sign is doubled because it begins a field code, and an empty argument needs quotes
    /// to remain an argument.
    /// </summary>
    [Theory]
    [InlineData("/usr/bin/lumenvale", "/usr/bin/lumenvale")]
    [InlineData("--reminders", "--reminders")]
    [InlineData("/home/ana/Mis programas/lumenvale", "\"/home/ana/Mis programas/lumenvale\"")]
    [InlineData("100%", "\"100%%\"")]
    [InlineData("a\"b$c`d", "\"a\\\\\"b\\\\$c\\\\`d\"")]
    [InlineData("back\\slash", "\"back\\\\\\\\slash\"")]
    [InlineData("", "\"\"")]
    [InlineData("a\tb", "\"a\\tb\"")]
    [InlineData("a\nb", "\"a\\nb\"")]
    public void ArgumentsAreWrittenSoTheyReadBackAsGiven(string argument, string expected) =>
        Assert.Equal(expected, AutostartEntry.QuoteArgument(argument));

    [Fact]
    public void TheEntryIsWrittenOnlyWhileWantedAndALineBreakCannotSmuggleAKey()
    {
        using var folder = new TemporaryFolder();
        // Written raw, the line break in the comment would start a new line that a reader could
        // take for a key.
        var entry = new AutostartEntry(folder.Path, "lumenvale-reminders.desktop", "Lumenvale reminders", "Shows\nthe reminder", ["/opt/lumenvale/lumenvale", "--reminders"], "/data/icon.png");

        entry.Keep(true);
        var text = File.ReadAllText(entry.FilePath);
        entry.Keep(false);
        // Removing an entry that is already gone must pass quietly.
        entry.Keep(false);

        Assert.Contains("Exec=/opt/lumenvale/lumenvale --reminders\n", text, StringComparison.Ordinal);
        // Expects a backslash and the letter n, so the value stays on one line.
        Assert.Contains("Comment=Shows\\nthe reminder\n", text, StringComparison.Ordinal);
        Assert.Contains("Icon=/data/icon.png\n", text, StringComparison.Ordinal);
        Assert.False(entry.Exists);
    }

    /// <summary>Data folders as users and scripts make them: each entry passes the validator and reads back as the same command.</summary>
    [Theory]
    [InlineData("/home/ana/Mis programas/datos")]
    [InlineData("/home/ana/tab\there")]
    [InlineData("/home/ana/two\nlines")]
    [InlineData("/home/ana/cr\rhere")]
    [InlineData("/home/ana/\"quoted\" $HOME `x` 100% back\\slash ~ & ; * ? # ( ) < > | '")]
    [InlineData("/home/josé/añoñ")]
    [InlineData("/home/ana/ spaced  twice /")]
    public void EveryFolderAFileSystemAllowsReadsBackFromAValidEntry(string dataFolder)
    {
        using var folder = new TemporaryFolder();
        // The folder appears only as text and is never created. It stands inside a command
        // argument and also in the icon path, which is escaped but not quoted, so both ways of
        // writing are tested.
        string[] command = ["env", $"LUMENVALE_DATA_DIR={dataFolder}", "/opt/lumenvale/lumenvale", "--reminders"];
        var entry = new AutostartEntry(folder.Path, "lumenvale-reminders.desktop", "Lumenvale reminders", "Shows the reminder", command, dataFolder + "/icon.png");

        entry.Keep(true);

        var validator = DesktopFileValidator.Validate(entry.FilePath);
        Assert.True(validator.Valid, validator.Output);
        var values = DesktopEntryReader.Values(File.ReadAllText(entry.FilePath));
        // Compares the whole array, so an argument split at a space or joined to its neighbour
        // fails as well.
        Assert.Equal(command, DesktopEntryReader.ExecArguments(values["Exec"]));
        Assert.Equal(dataFolder + "/icon.png", values["Icon"]);
    }

    [Theory]
    [InlineData("/home/ana/bell\u0007")]
    [InlineData("/home/ana/escape\u001b[0m")]
    [InlineData("/home/ana/delete\u007f")]
    public void AFolderTheFormatCannotHoldWritesNoEntryAndSaysWhy(string dataFolder)
    {
        using var folder = new TemporaryFolder();
        // Unlike tab, line feed and carriage return, which the rows above write and read back,
        // these control characters are refused.
        var entry = new AutostartEntry(folder.Path, "lumenvale-reminders.desktop", "Lumenvale reminders", string.Empty, ["env", $"LUMENVALE_DATA_DIR={dataFolder}", "lumenvale"]);

        var refused = Assert.Throws<InvalidOperationException>(() => entry.Keep(true));

        Assert.Contains("cannot hold the control character U+", refused.Message, StringComparison.Ordinal);
        Assert.Contains("reminders come only while the app is open", refused.Message, StringComparison.Ordinal);
        // The refusal must leave no entry behind, not even a partly written one.
        Assert.False(entry.Exists);
    }
}
