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
    private readonly Dictionary<RgbaImage, Entry> entries = new(ReferenceEqualityComparer.Instance);

    public TextureCache(IRenderer renderer)
    {
        this.renderer = renderer;
    }

    public int Count => entries.Count;

    public Texture Get(Sprite sprite, double now)
    {
        if (!entries.TryGetValue(sprite.Image, out var entry))
        {
            entry = new Entry(renderer.CreateTexture(sprite.Image.Width, sprite.Image.Height, sprite.Image.Pixels));
            entries.Add(sprite.Image, entry);
        }

        entry.LastUsed = now;
        return entry.Texture;
    }

    /// <summary>Frees the textures of pictures not drawn since <see cref="UnusedLifetime"/> before <paramref name="now"/>.</summary>
    public void Trim(double now)
    {
        List<RgbaImage>? stale = null;
        foreach (var (image, entry) in entries)
        {
            if (now - entry.LastUsed >= UnusedLifetime.TotalSeconds)
            {
                (stale ??= []).Add(image);
            }
        }

        foreach (var image in stale ?? [])
        {
            entries.Remove(image, out var entry);
            entry!.Texture.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            entry.Texture.Dispose();
        }

        entries.Clear();
    }

    private sealed class Entry(Texture texture)
    {
        public Texture Texture { get; } = texture;

        public double LastUsed { get; set; }
    }
}
