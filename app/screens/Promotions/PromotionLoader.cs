using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Engine.Imaging;
using Platform.Engine.UI;

namespace Lumenvale.Content;

/// <summary>
/// Reads the promotional entries of a content folder: one JSON file per entry with "name", "androidPackageName",
/// "appleAppId", "title" and "text" (each a text per language code) and "picture", a picture file beside it. An
/// entry that cannot be used is left out with an error in the log, so that one bad file does not take the others
/// with it; without the folder there are no entries.
/// </summary>
public static partial class PromotionLoader
{
    public const string FilePattern = "*.json";

    /// <summary>The entries in the order of their file names.</summary>
    public static IReadOnlyList<Promotion> Load(string folder, ILogger logger)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(logger);
        if (!Directory.Exists(folder))
        {
            logger.LogInformation("There is no folder {Folder}: the promotional menu has no entries", folder);
            return [];
        }

        var promotions = new List<Promotion>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder, FilePattern).Order(StringComparer.Ordinal))
        {
            Promotion promotion;
            try
            {
                promotion = Parse(File.ReadAllText(file), folder);
            }
            catch (Exception exception) when (exception is JsonException or InvalidDataException or IOException)
            {
                logger.LogError("The promotional entry {File} is left out: {Reason}", Path.GetFileName(file), exception.Message);
                continue;
            }

            if (!names.Add(promotion.Name))
            {
                logger.LogError("The promotional entry {File} repeats the name {Name}; it is left out", Path.GetFileName(file), promotion.Name);
                continue;
            }

            promotions.Add(promotion);
        }

        return promotions;
    }

    /// <summary>An entry from its JSON text, its picture read from <paramref name="folder"/>; <see cref="InvalidDataException"/> says what is wrong with it.</summary>
    public static Promotion Parse(string json, string folder)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (JToken.Parse(json) is not JObject root)
        {
            throw new InvalidDataException("it is not a JSON object.");
        }

        // The name becomes an analytics event's name and the package name a store address: both are checked strictly.
        var name = Text(root, "name");
        if (!NamePattern().IsMatch(name))
        {
            throw new InvalidDataException($"\"name\" may hold only letters, digits, '-' and '_', not '{name}'.");
        }

        var package = Text(root, "androidPackageName");
        if (!PackagePattern().IsMatch(package))
        {
            throw new InvalidDataException($"\"androidPackageName\" is not a package name such as org.example.app: '{package}'.");
        }

        var appleId = Text(root, "appleAppId");
        if (!appleId.All(char.IsAsciiDigit))
        {
            throw new InvalidDataException($"\"appleAppId\" should hold only digits, not '{appleId}'.");
        }

        return new Promotion(name, package, appleId, Texts(root, "title"), Texts(root, "text"), Picture(Text(root, "picture"), folder));
    }

    private static string Text(JObject root, string member)
    {
        var value = root[member];
        if (value is not { Type: JTokenType.String } || string.IsNullOrWhiteSpace(value.Value<string>()))
        {
            throw new InvalidDataException($"\"{member}\" should be a text that is not empty.");
        }

        return value.Value<string>()!.Trim();
    }

    private static Dictionary<string, string> Texts(JObject root, string member)
    {
        if (root[member] is not JObject byLanguage || !byLanguage.HasValues)
        {
            throw new InvalidDataException($"\"{member}\" should be an object with a text per language code.");
        }

        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in byLanguage.Properties())
        {
            texts[property.Name] = Text(byLanguage, property.Name);
        }

        return texts;
    }

    /// <summary>The picture is a file name in the entry's own folder, never a path that leads elsewhere.</summary>
    private static Sprite Picture(string fileName, string folder)
    {
        if (fileName != Path.GetFileName(fileName) || fileName is "." or ".." || fileName.Contains('\\', StringComparison.Ordinal))
        {
            throw new InvalidDataException($"\"picture\" should be the name of a file beside the entry, not '{fileName}'.");
        }

        var path = Path.Combine(folder, fileName);
        if (!File.Exists(path))
        {
            throw new InvalidDataException($"its picture '{fileName}' does not exist.");
        }

        return new Sprite(ImageDecoder.Decode(File.ReadAllBytes(path)));
    }

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex NamePattern();

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackagePattern();
}
