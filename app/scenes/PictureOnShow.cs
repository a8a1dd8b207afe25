using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>Gives the image on its object its picture the first time it shows, so a picture seldom seen is never drawn at start.</summary>
internal sealed class PictureOnShow : Component
{
    public required Func<Sprite> Source { get; init; }

    protected override void OnEnable()
    {
        var image = GetComponent<Image>() ?? throw new InvalidOperationException($"{this} needs an image on its object.");
        image.Sprite ??= Source();
    }
}
