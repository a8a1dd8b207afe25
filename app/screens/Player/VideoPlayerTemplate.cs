using Platform.Engine.Scenes;

namespace Lumenvale.UI;

/// <summary>
/// The template of the player screen, as the container hands it to the app controller. Its copies carry an
/// <see cref="IVideoPlayerScreen"/> on their top-level object.
/// </summary>
public sealed class VideoPlayerTemplate
{
    public VideoPlayerTemplate(Template template)
    {
        Template = template ?? throw new ArgumentNullException(nameof(template));
    }

    public Template Template { get; }

    public override string ToString() => Template.Name;
}
