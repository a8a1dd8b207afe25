using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;

namespace Platform.Engine.UI;

/// <summary>
/// A picture or a plain colour on screen; the tint multiplies it. Corners can be rounded (smoothly, pictures
/// too), only the left part can be shown (<see cref="FillAmount"/>, for progress bars), and it can carry an
/// outline and a soft shadow. Without a picture it is a rectangle of the tint's colour.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private float cornerRadius;
    private float outlineWidth;

    public Color Tint { get; set; } = Color.White;

    /// <summary>A picture the engine uploads and frees; see <see cref="Texture"/> for one the caller owns.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>A texture the caller made and frees (a video frame, say); shown in place of <see cref="Sprite"/> when set.</summary>
    public Texture? Texture { get; set; }

    public ImageScaleMode ScaleMode { get; set; } = ImageScaleMode.Stretch;

    /// <summary>Corner radius in reference pixels; at most half the shorter side is used.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A corner radius is zero or more.");
    }

    /// <summary>How much of the image shows, from its left edge: 0 none, 1 all (values outside are clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "A fill amount is a number from 0 to 1.") : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Width of a line drawn just inside the edge, in reference pixels (0 for none).</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An outline width is zero or more.");
    }

    public Color OutlineColor { get; set; } = Color.Clear;

    public Shadow? Shadow { get; set; }

    protected internal override void Paint(UIPaintContext context, Rect area)
    {
        var renderer = context.Renderer;
        var radius = cornerRadius * context.Scale;
        var color = Shown(Tint, context);
        var texture = Texture ?? (Sprite is { } sprite ? context.TextureOf(sprite) : null);
        if (Shadow is { } shadow && shadow.Color.A > 0f)
        {
            // An opaque plain image hides the middle of its shadow, so that part is not drawn.
            var solid = texture is null && color.A >= 1f && fillAmount >= 1f;
            var radiusInset = MathF.Min(radius, MathF.Min(area.Width, area.Height) / 2f);
            var hidden = solid ? Rect.FromEdges(area.Left + radiusInset, area.Top + radiusInset, area.Right - radiusInset, area.Bottom - radiusInset) : Rect.Empty;
            renderer.DrawShadow(area.Offset(shadow.Offset * context.Scale), radius, shadow.Blur * context.Scale, shadow.Color.WithAlpha(shadow.Color.A * context.Alpha), hidden);
        }

        if (texture is not null)
        {
            var source = Texture is null && Sprite is { } picture ? picture.Source : new Rect(0f, 0f, texture.Width, texture.Height);
            var (from, to) = FitPicture(source, area, ScaleMode);
            renderer.DrawTexture(texture, from, to, color, fillAmount, ScaleMode == ImageScaleMode.Fit ? MathF.Min(radius, MathF.Min(to.Width, to.Height) / 2f) : radius);
        }
        else
        {
            renderer.FillRoundedRectangle(area, radius, color, fillAmount);
        }

        if (outlineWidth > 0f && OutlineColor.A > 0f)
        {
            renderer.DrawRectangleOutline(area, outlineWidth * context.Scale, Shown(OutlineColor, context), radius);
        }
    }

    /// <summary>The part of the picture to draw and where, for a scale mode.</summary>
    public static (Rect Source, Rect Destination) FitPicture(Rect source, Rect area, ImageScaleMode mode)
    {
        if (mode == ImageScaleMode.Stretch || area.IsEmpty)
        {
            return (source, area);
        }

        var pictureAspect = source.Width / source.Height;
        var areaAspect = area.Width / area.Height;
        if (mode == ImageScaleMode.Fit)
        {
            var size = pictureAspect > areaAspect
                ? new Vector2(area.Width, area.Width / pictureAspect)
                : new Vector2(area.Height * pictureAspect, area.Height);
            return (source, Rect.FromPositionAndSize(area.Center - (size / 2f), size));
        }

        // Fill: cut the picture to the area's shape, keeping its middle.
        if (pictureAspect > areaAspect)
        {
            var width = source.Height * areaAspect;
            return (source with { X = source.X + ((source.Width - width) / 2f), Width = width }, area);
        }

        var height = source.Width / areaAspect;
        return (source with { Y = source.Y + ((source.Height - height) / 2f), Height = height }, area);
    }
}
