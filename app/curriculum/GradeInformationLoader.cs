using Microsoft.Extensions.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Lumenvale.Content;

/// <summary>
/// Reads the grade descriptors of a content folder: one JSON file per grade programme with the texts
/// "grade", "program", "title" and "description". A descriptor that cannot be used is left out with an error
/// in the log, so that one bad file does not take the other grades with it.
/// </summary>
public static class GradeInformationLoader
{
    public const string FilePattern = "*.json";

    private static readonly string[] Members = ["grade", "program", "title", "description"];

    /// <summary>The descriptors in the order of their file names.</summary>
    public static IReadOnlyList<GradeInformation> Load(string folder, ILogger logger)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(logger);
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"The grade descriptors folder '{folder}' does not exist.");
        }

        var grades = new List<GradeInformation>();
        var identifiers = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder, FilePattern).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            if (Read(file) is not { } grade)
            {
                continue;
            }

            if (!identifiers.Add(grade.ToString()))
            {
                logger.LogError("The grade descriptor {File} repeats the grade {Grade} of programme {Program}; it is left out", name, grade.Grade, grade.Program);
                continue;
            }

            grades.Add(grade);
        }

        if (grades.Count == 0)
        {
            logger.LogWarning("The folder {Folder} holds no usable grade descriptor", folder);
        }

        return grades;

        GradeInformation? Read(string file)
        {
            try
            {
                return Parse(File.ReadAllText(file));
            }
            catch (Exception exception) when (exception is JsonException or InvalidDataException or IOException)
            {
                logger.LogError("The grade descriptor {File} is left out: {Reason}", Path.GetFileName(file), exception.Message);
                return null;
            }
        }
    }

    /// <summary>A descriptor from its JSON text; <see cref="InvalidDataException"/> says what is wrong with it.</summary>
    public static GradeInformation Parse(string json)
    {
        if (JToken.Parse(json) is not JObject root)
        {
            throw new InvalidDataException("it is not a JSON object.");
        }

        var values = new string[Members.Length];
        for (var index = 0; index < Members.Length; index++)
        {
            var value = root[Members[index]];
            if (value is not { Type: JTokenType.String } || string.IsNullOrWhiteSpace(value.Value<string>()))
            {
                throw new InvalidDataException($"\"{Members[index]}\" should be a text that is not empty.");
            }

            values[index] = value.Value<string>()!.Trim();
        }

        // Both identifiers become path segments of the curriculum service's address.
        foreach (var index in new[] { 0, 1 })
        {
            if (!values[index].All(character => char.IsAsciiLetterOrDigit(character) || character is '-' or '_'))
            {
                throw new InvalidDataException($"\"{Members[index]}\" may hold only letters, digits, '-' and '_', not '{values[index]}'.");
            }
        }

        return new GradeInformation(values[0], values[1], values[2], values[3]);
    }
}
