using Platform.Engine.Imaging;
using Platform.Engine.Mathematics;

namespace Platform.Engine.UI;

/// <summary>
/// A picture for an <see cref="Image"/>: decoded pixels and the region of them to show. Sprites can be made
/// on any thread; the painter uploads the pixels on the main thread the first time they are drawn and frees
/// the texture when they have not been drawn for a while, so the code that made a sprite never manages one.
/// </summary>
public sealed class Sprite
{
    public Sprite(RgbaImage image)
        : this(image, new Rect(0f, 0f, image?.Width ?? 0, image?.Height ?? 0))
    {
    }

    /// <param name="source">The region to show, in pixels of <paramref name="image"/>.</param>
    public Sprite(RgbaImage image, Rect source)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (source.IsEmpty || source.Left < 0f || source.Top < 0f || source.Right > image.Width || source.Bottom > image.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(source), source, $"The region must lie inside the {image.Width}×{image.Height} picture.");
        }

        Image = image;
        Source = source;
    }

    public RgbaImage Image { get; }

    public Rect Source { get; }

    public float Width => Source.Width;

    public float Height => Source.Height;

    /// <summary>Width over height.</summary>
    public float Aspect => Source.Width / Source.Height;
}
