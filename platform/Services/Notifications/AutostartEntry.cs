using System.Buffers;
using System.Text;

namespace Platform.Services.Notifications;

/// <summary>
/// An XDG autostart entry (<c>$XDG_CONFIG_HOME/autostart/</c>, by default <c>~/.config/autostart/</c>) that starts
/// a command when the user logs in. <see cref="Keep"/> writes it (whole, then moved into place) or removes it.
/// </summary>
public sealed class AutostartEntry
{
    /// <summary>The control characters, less the three the format escapes.</summary>
    private static readonly SearchValues<char> Unwritable = SearchValues.Create(
        [.. Enumerable.Range(0, 0x20).Select(code => (char)code).Where(character => character is not ('\t' or '\n' or '\r')), '\u007f']);

    private readonly string name;
    private readonly string comment;
    private readonly IReadOnlyList<string> command;
    private readonly string icon;

    /// <param name="fileName">The entry's file name, ending in ".desktop".</param>
    /// <param name="command">The program and its arguments, each taken as it is.</param>
    public AutostartEntry(string folder, string fileName, string name, string comment, IReadOnlyList<string> command, string icon = "")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        if (string.IsNullOrWhiteSpace(fileName) || fileName != Path.GetFileName(fileName) || !fileName.EndsWith(".desktop", StringComparison.Ordinal))
        {
            throw new ArgumentException($"An autostart entry is a plain file name ending in .desktop, not '{fileName}'.", nameof(fileName));
        }

        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(command);
        if (command.Count == 0)
        {
            throw new ArgumentException("An autostart entry needs a program to start.", nameof(command));
        }

        FilePath = Path.Combine(folder, fileName);
        this.name = name;
        this.comment = comment ?? string.Empty;
        this.command = command;
        this.icon = icon ?? string.Empty;
    }

    public string FilePath { get; }

    public bool Exists => File.Exists(FilePath);

    /// <summary>The user's autostart folder.</summary>
    public static string DefaultFolder()
    {
        var configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(configHome) || !Path.IsPathRooted(configHome))
        {
            configHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }

        return Path.Combine(configHome, "autostart");
    }

    /// <summary>
    /// What a desktop entry cannot hold of <paramref name="value"/>, in one sentence; none when it can hold it all.
    /// The format escapes a tab, a line break and a carriage return; it has no way to write another control character.
    /// </summary>
    public static string? CannotHold(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var index = value.AsSpan().IndexOfAny(Unwritable);
        return index < 0
            ? null
            : $"a desktop entry cannot hold the control character U+{(int)value[index]:X4} of \"{value.Replace(value[index], '?')}\" (it escapes only a tab, a line break and a carriage return)";
    }

    /// <summary>
    /// One argument of an Exec line: quoted when it holds anything but plain characters, with the characters the
    /// quoting reserves escaped and every percent sign doubled so that none reads as a field code; then the format's
    /// own escapes of a value (a backslash, a tab, a line break, a carriage return).
    /// </summary>
    /// <exception cref="ArgumentException">The argument holds what an entry cannot (<see cref="CannotHold"/>).</exception>
    public static string QuoteArgument(string argument)
    {
        if (CannotHold(argument) is { } problem)
        {
            throw new ArgumentException(problem, nameof(argument));
        }

        var plain = argument.Length > 0 && argument.All(character => char.IsAsciiLetterOrDigit(character) || "/-_.,:=+@".Contains(character));
        var quoted = new StringBuilder(argument.Length + 2);
        if (!plain)
        {
            quoted.Append('"');
        }

        foreach (var character in argument)
        {
            if (!plain && character is '"' or '`' or '$' or '\\')
            {
                quoted.Append('\\');
            }

            quoted.Append(character == '%' ? "%%" : character.ToString());
        }

        if (!plain)
        {
            quoted.Append('"');
        }

        return EscapeValue(quoted.ToString());
    }

    /// <summary>What this entry cannot hold of its command or icon, in one sentence; none when it can be written.</summary>
    public string? Problem => command.Append(icon).Select(CannotHold).FirstOrDefault(problem => problem is not null);

    /// <summary>Writes the entry (when <paramref name="wanted"/>) or removes it; nothing happens when it is already so.</summary>
    /// <exception cref="InvalidOperationException">The entry is wanted and cannot hold its command (<see cref="Problem"/>).</exception>
    public void Keep(bool wanted)
    {
        if (!wanted)
        {
            if (File.Exists(FilePath))
            {
                File.Delete(FilePath);
            }

            return;
        }

        if (Problem is { } problem)
        {
            throw new InvalidOperationException($"{problem}, so reminders come only while the app is open.");
        }

        var text = Text();
        if (File.Exists(FilePath) && File.ReadAllText(FilePath) == text)
        {
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var temporary = FilePath + ".new";
        File.WriteAllText(temporary, text);
        File.Move(temporary, FilePath, overwrite: true);
    }

    private string Text()
    {
        var entry = new StringBuilder();
        entry.Append("[Desktop Entry]\n");
        entry.Append("Type=Application\n");
        entry.Append("Name=").Append(EscapeValue(name)).Append('\n');
        entry.Append("Comment=").Append(EscapeValue(comment)).Append('\n');
        entry.Append("Exec=").AppendJoin(' ', command.Select(QuoteArgument)).Append('\n');
        if (icon.Length > 0)
        {
            entry.Append("Icon=").Append(EscapeValue(icon)).Append('\n');
        }

        entry.Append("Terminal=false\n");
        entry.Append("NoDisplay=true\n");
        entry.Append("X-GNOME-Autostart-enabled=true\n");
        return entry.ToString();
    }

    /// <summary>The format's escapes of a value: a backslash, a tab, a line break, a carriage return and a leading space.</summary>
    private static string EscapeValue(string value)
    {
        var escaped = value
            .Replace("\\", "\\\\", StringComparison.Ordinal)
            .Replace("\t", "\\t", StringComparison.Ordinal)
            .Replace("\n", "\\n", StringComparison.Ordinal)
            .Replace("\r", "\\r", StringComparison.Ordinal);
        return escaped.StartsWith(' ') ? "\\s" + escaped[1..] : escaped;
    }
}
