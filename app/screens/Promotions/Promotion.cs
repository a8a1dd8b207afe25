using Platform.Engine.UI;

namespace Lumenvale.Content;

/// <summary>One entry of the promotional menu, authored as content: another app, its store identifiers, its texts and its picture.</summary>
public sealed class Promotion
{
    public Promotion(string name, string androidPackageName, string appleAppId, IReadOnlyDictionary<string, string> title, IReadOnlyDictionary<string, string> text, Sprite picture)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(androidPackageName);
        ArgumentException.ThrowIfNullOrEmpty(appleAppId);
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(picture);
        Name = name;
        AndroidPackageName = androidPackageName;
        AppleAppId = appleAppId;
        Title = title;
        Text = text;
        Picture = picture;
    }

    /// <summary>The entry's name: the name of its object, and so of its analytics event.</summary>
    public string Name { get; }

    /// <summary>The promoted app's package name in the Android store.</summary>
    public string AndroidPackageName { get; }

    /// <summary>The promoted app's id in the App Store.</summary>
    public string AppleAppId { get; }

    /// <summary>The title by language code ("es", "en").</summary>
    public IReadOnlyDictionary<string, string> Title { get; }

    /// <summary>The sentence under the title, by language code.</summary>
    public IReadOnlyDictionary<string, string> Text { get; }

    public Sprite Picture { get; }

    public override string ToString() => Name;
}
