using Platform.Engine.Rendering;

namespace Platform.Engine.UI;

/// <summary>What a <see cref="Graphic"/> draws with: the renderer, the canvas scale and the opacity of the groups above it.</summary>
public sealed class UIPaintContext
{
    private readonly TextureCache textures;

    internal UIPaintContext(IRenderer renderer, TextureCache textures)
    {
        Renderer = renderer;
        this.textures = textures;
    }

    public IRenderer Renderer { get; }

    /// <summary>Window pixels per reference pixel on the canvas being drawn.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The product of the alphas of the opacity groups above the graphic (1 when there are none).</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>Real seconds since the engine started, at the start of this frame.</summary>
    public double RealTime { get; internal set; }

    /// <summary>The frame being drawn, counted from 1.</summary>
    public long Frame { get; internal set; }

    /// <summary>The texture of a sprite's picture, made now if it was not drawn lately.</summary>
    public Texture TextureOf(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return textures.Get(sprite, RealTime);
    }
}
