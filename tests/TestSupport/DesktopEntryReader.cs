/*
 * Turns the text of a desktop entry into keys and values, and an Exec value into the arguments a
 * launcher would pass. The two steps run in that order: Values undoes the value escapes, and
 * ExecArguments expects its already unescaped result, because both layers use the backslash.
 */
using System.Text;

namespace Lumenvale.TestSupport;

/// <summary>Reads a desktop entry the way a desktop's launcher does: the values' escapes first, then the Exec line's quoting.</summary>
public static class DesktopEntryReader
{
    /// <summary>
    /// Lines without '=' such as group headers are skipped, and only the first '=' splits, so a
    /// value may contain more. Groups are not kept apart: a key that occurs twice makes
    /// ToDictionary throw.
    /// </summary>
    public static Dictionary<string, string> Values(string entry) =>
        entry.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(line => line.Contains('=', StringComparison.Ordinal))
            .Select(line => line.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => Unescape(pair[1]), StringComparer.Ordinal);

    public static List<string> ExecArguments(string exec)
    {
        var arguments = new List<string>();
        var current = new StringBuilder();
        var quoted = false;
        // Tracks whether an argument has begun, which the length of current cannot tell: "" in
        // quotes is an empty argument, while a run of spaces adds none.
        var started = false;
        for (var index = 0; index < exec.Length; index++)
        {
            var character = exec[index];
            if (quoted && character == '\\')
            {
                current.Append(exec[++index]);
            }
            else if (character == '"')
            {
                quoted = !quoted;
                started = true;
            }
            else if (!quoted && character == ' ')
            {
                if (started)
                {
                    arguments.Add(current.ToString());
                }

                current.Clear();
                started = false;
            }
            else
            {
                current.Append(character);
                started = true;
            }
        }

        if (quoted)
        {
            throw new InvalidDataException($"An Exec line ends inside quotes: {exec}");
        }
        if (started)
        {
            arguments.Add(current.ToString());
        }

        // Done after splitting, so 100%% becomes 100%; other field codes such as %u stay as they
        // are.
        return [.. arguments.Select(argument => argument.Replace("%%", "%", StringComparison.Ordinal))];
    }

    /// <summary>
    /// One pass from left to right, so an escaped backslash followed by n gives a backslash and an
    /// n, not a line break.
    /// </summary>
    private static string Unescape(string value)
    {
        var plain = new StringBuilder();
        for (var index = 0; index < value.Length; index++)
        {
            if (value[index] != '\\')
            {
                plain.Append(value[index]);
                continue;
            }

            plain.Append(value[++index] switch
            {
                's' => ' ',
                'n' => '\n',
                't' => '\t',
                'r' => '\r',
                '\\' => '\\',
                var other => throw new InvalidDataException($"Not an escape of the format: \\{other}"),
            });
        }

        return plain.ToString();
    }
}
