using System.Globalization;
using System.Text.RegularExpressions;

namespace NorvikFramework.Utilities.Extensions;

/// <summary>Turns display names into keys.</summary>
public static partial class StringExtensions
{
    public const string SpaceCharacter = " ";
    public const string UnderscoreCharacter = "_";
    public const string SnakeCasePattern = "((?<!^)[A-Z0-9])";
    public const string SplitterPattern = "(?<Alpha>[a-zA-Z]*)(?<Numeric>[0-9]*)";
    public const string AlphabetSplit = "Alpha";
    public const string NumericSplit = "Numeric";

    /// <summary>"Grade 1" gives "grade_1": every capital letter and every digit after the first character starts a word.</summary>
    public static string ToSnakeCase(this string stringToConvert)
    {
        ArgumentNullException.ThrowIfNull(stringToConvert);
        var compact = RemoveSpaces(stringToConvert);
        var separated = SnakeCase().Replace(compact, match => UnderscoreCharacter + match.Value.ToLower(CultureInfo.CurrentCulture));
        return separated.ToLower(CultureInfo.CurrentCulture);
    }

    /// <summary>The leading letters and the digits right after them: "week 12" gives ["week", "12"].</summary>
    public static string[] SplitStringAndNumber(this string stringToSplit)
    {
        ArgumentNullException.ThrowIfNull(stringToSplit);
        var match = Splitter().Match(RemoveSpaces(stringToSplit));
        return [match.Groups[AlphabetSplit].Value, match.Groups[NumericSplit].Value];
    }

    private static string RemoveSpaces(string text) => text.Replace(SpaceCharacter, string.Empty, StringComparison.Ordinal);

    [GeneratedRegex(SnakeCasePattern)]
    private static partial Regex SnakeCase();

    [GeneratedRegex(SplitterPattern)]
    private static partial Regex Splitter();
}
