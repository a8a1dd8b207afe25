using Lumenvale.Desktop.Reminders;

namespace Lumenvale.Desktop;

/// <summary>
/// The program's options. Each option starts one mode; settings come from content/settings.json and
/// LUMENVALE_ variables, never from the command line, so anything else is refused.
/// </summary>
internal static class CommandLine
{
    // An option with a value name takes the argument after it.
    private static readonly (string[] Names, string? Value, LaunchMode Mode, string Meaning)[] Options =
    [
        (["--help", "-h"], null, LaunchMode.Help, "print this help and exit"),
        ([ReminderFiles.RemindersOption], null, LaunchMode.Reminders, "no window: show the pending reminders as they fall due"),
        (["--write-icons"], "FOLDER", LaunchMode.WriteIcons, "write the app's icons under FOLDER (for the installer) and exit"),
    ];

    /// <summary>
    /// The mode the arguments ask for, with the value of an option that takes one, or false with one line that
    /// says what is wrong.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> arguments, out LaunchMode mode, out string? value, out string problem)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        mode = LaunchMode.Window;
        value = null;
        problem = string.Empty;
        if (arguments.Count == 0)
        {
            return true;
        }

        var argument = arguments[0];
        foreach (var (names, valueName, optionMode, _) in Options)
        {
            if (!names.Contains(argument, StringComparer.Ordinal))
            {
                continue;
            }

            var expected = valueName is null ? 1 : 2;
            if (arguments.Count != expected)
            {
                problem = valueName is null
                    ? $"lumenvale {argument} takes nothing after it ({string.Join(' ', arguments)}); lumenvale --help lists the options."
                    : $"lumenvale {argument} takes one {valueName}, not {arguments.Count - 1}; lumenvale --help lists the options.";
                return false;
            }

            mode = optionMode;
            value = valueName is null ? null : arguments[1];
            return true;
        }

        problem = $"lumenvale has no option \"{argument}\"; lumenvale --help lists the options.";
        return false;
    }

    /// <summary>The usage: options, where settings come from, the variables that matter and the scenes.</summary>
    public static string Usage(IEnumerable<string> scenes)
    {
        var options = string.Join(Environment.NewLine, Options.Select(option =>
            $"  {string.Join(", ", option.Names) + (option.Value is null ? string.Empty : " " + option.Value),-22}{option.Meaning}"));
        return $"""
            Usage: lumenvale [option]

            Opens Lumenvale, daily video classes by school grade, in its window.

            Options:
            {options}

            Settings are read from content/settings.json beside the program; any of them can be
            overridden by an environment variable named LUMENVALE_ and the setting, with __ between
            levels (LUMENVALE_Logging__LogLevel__Default=Debug, LUMENVALE_Splash__TestMode=true).

            Environment:
              DISPLAY                the X display to open the window on
              LUMENVALE_DATA_DIR     the user data folder (default $XDG_DATA_HOME/lumenvale,
                                     else ~/.local/share/lumenvale)
              LUMENVALE_SCENE        the scene to start on: {string.Join(", ", scenes)}
              LUMENVALE_Api__ApiToken, LUMENVALE_Api__VideoToken
                                     the services' tokens, when their addresses are not "embedded"

            Exit codes: 0 done, 2 bad option or scene, 3 no display, 4 a setting that cannot work,
            5 user data that cannot be kept.
            """;
    }
}
