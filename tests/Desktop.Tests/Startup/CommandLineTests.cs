/*
 * Runs CommandLine.TryParse over two tables: argument lists that must give a launch mode with its
 * value, and lists that must give one exact line of refusal.
 */
namespace Lumenvale.Desktop.Tests.Startup;

public sealed class CommandLineTests
{
    /// <summary>
    /// Modes stand here as names, which the test compares with the parsed mode's ToString; null
    /// means the mode carries no value.
    /// </summary>
    public static TheoryData<string[], string, string?> Accepted => new()
    {
        { [], nameof(LaunchMode.Window), null },
        { ["--help"], nameof(LaunchMode.Help), null },
        { ["-h"], nameof(LaunchMode.Help), null },
        { ["--reminders"], nameof(LaunchMode.Reminders), null },
        { ["--write-icons", "icons"], nameof(LaunchMode.WriteIcons), "icons" },
    };

    /// <summary>
    /// The first argument decides: "icons --help" is refused for "icons", although --help alone is
    /// accepted. The count in a message is of what follows the option, so "--write-icons a b" says
    /// 2.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--bogus"], "lumenvale has no option \"--bogus\"; lumenvale --help lists the options." },
        { ["--help", "--help"], "lumenvale --help takes nothing after it (--help --help); lumenvale --help lists the options." },
        { ["--write-icons"], "lumenvale --write-icons takes one FOLDER, not 0; lumenvale --help lists the options." },
        { ["--write-icons", "a", "b"], "lumenvale --write-icons takes one FOLDER, not 2; lumenvale --help lists the options." },
        { ["icons", "--help"], "lumenvale has no option \"icons\"; lumenvale --help lists the options." },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void EachOptionStartsItsMode(string[] arguments, string mode, string? value)
    {
        Assert.True(CommandLine.TryParse(arguments, out var parsed, out var parsedValue, out _));
        Assert.Equal((mode, value), (parsed.ToString(), parsedValue));
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void AnythingElseIsOneLineThatSaysWhatIsWrong(string[] arguments, string problem)
    {
        Assert.False(CommandLine.TryParse(arguments, out _, out _, out var said));
        Assert.Equal(problem, said);
    }
}
