namespace Platform.Engine.Rendering;

/// <summary>
/// An image in the renderer's memory (on the graphics card for the window). The renderer that made
/// it owns it: disposing it gives it back, and the renderer frees whatever is left when it closes.
/// </summary>
public sealed class Texture : IDisposable
{
    internal Texture(RendererBase owner, int id, uint nativeId, int width, int height, TextureUsage usage)
    {
        Usage = usage;
        Owner = owner;
        Id = id;
        NativeId = nativeId;
        Width = width;
        Height = height;
    }

    /// <summary>A number unique among the textures of one renderer, for logs and tests.</summary>
    public int Id { get; }

    public int Width { get; }

    public int Height { get; }

    public TextureUsage Usage { get; }

    /// <summary>Freed textures can no longer be drawn or updated.</summary>
    public bool IsFreed { get; internal set; }

    internal RendererBase Owner { get; }

    internal uint NativeId { get; }

    public void Dispose() => Owner.FreeTexture(this);

    public override string ToString() => $"texture {Id} ({Width}×{Height}{(IsFreed ? ", freed" : string.Empty)})";
}
