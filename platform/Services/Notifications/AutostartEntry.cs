using System.Text;

namespace Platform.Services.Notifications;

/// <summary>
/// An XDG autostart entry (<c>$XDG_CONFIG_HOME/autostart/</c>, by default <c>~/.config/autostart/</c>) that starts
/// a command when the user logs in. <see cref="Keep"/> writes it (whole, then moved into place) or removes it.
/// </summary>
public sealed class AutostartEntry
{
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
    /// One argument of an Exec line: quoted when it holds anything but plain characters, with the characters the
    /// format reserves escaped, and every percent sign doubled so that none reads as a field code.
    /// </summary>
    public static string QuoteArgument(string argument)
    {
        ArgumentNullException.ThrowIfNull(argument);
        if (argument.IndexOfAny(['\n', '\r', '\0']) >= 0)
        {
            throw new ArgumentException("An Exec argument cannot hold a line break or a NUL.", nameof(argument));
        }

        var plain = argument.Length > 0 && argument.All(character => char.IsAsciiLetterOrDigit(character) || "/-_.,:=+@".Contains(character));
        var escaped = new StringBuilder(argument.Length + 2);
        if (!plain)
        {
            escaped.Append('"');
        }

        foreach (var character in argument)
        {
            if (!plain && character is '"' or '`' or '$' or '\\')
            {
                escaped.Append('\\');
            }

            escaped.Append(character == '%' ? "%%" : character.ToString());
        }

        if (!plain)
        {
            escaped.Append('"');
        }

        // The format's own escapes: a backslash in a value is written twice.
        return escaped.ToString().Replace("\\", "\\\\", StringComparison.Ordinal);
    }

    /// <summary>Writes the entry (when <paramref name="wanted"/>) or removes it; nothing happens when it is already so.</summary>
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
        entry.Append("Name=").Append(SingleLine(name)).Append('\n');
        entry.Append("Comment=").Append(SingleLine(comment)).Append('\n');
        entry.Append("Exec=").AppendJoin(' ', command.Select(QuoteArgument)).Append('\n');
        if (icon.Length > 0)
        {
            entry.Append("Icon=").Append(SingleLine(icon)).Append('\n');
        }

        entry.Append("Terminal=false\n");
        entry.Append("NoDisplay=true\n");
        entry.Append("X-GNOME-Autostart-enabled=true\n");
        return entry.ToString();
    }

    private static string SingleLine(string value) => value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal).Replace("\r", " ", StringComparison.Ordinal);
}
