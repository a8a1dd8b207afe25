using Platform.Engine.Imaging;
using Platform.Engine.Rendering;

namespace Platform.Engine.UI;

/// <summary>
/// The textures the painter made for sprites, one per picture. A texture is made on first draw (on the
/// render thread) and freed once its picture has gone unseen for <see cref="UnusedLifetime"/>; drawing it
/// again makes it anew from the pixels the sprite keeps.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    public static readonly TimeSpan UnusedLifetime = TimeSpan.FromSeconds(30);

    private readonly IRenderer renderer;
    private readonly UnusedItemCache<RgbaImage, Texture> entries;

    public TextureCache(IRenderer renderer)
    {
        this.renderer = renderer;
        entries = new UnusedItemCache<RgbaImage, Texture>(UnusedLifetime, texture => texture.Dispose(), ReferenceEqualityComparer.Instance);
    }

    public int Count => entries.Count;

    public Texture Get(Sprite sprite, double now) =>
        entries.Get(sprite.Image, now, image => renderer.CreateTexture(image.Width, image.Height, image.Pixels));

    /// <summary>Frees the textures of pictures not drawn since <see cref="UnusedLifetime"/> before <paramref name="now"/>.</summary>
    public void Trim(double now) => entries.Trim(now);

    public void Dispose() => entries.Clear();
}
