namespace Platform.Engine.Rendering;

/// <summary>How a texture will be drawn and changed, so the backend can store it to suit.</summary>
public enum TextureUsage
{
    /// <summary>Set once and often drawn smaller than it is (thumbnails, symbols): kept with mipmaps.</summary>
    Picture,

    /// <summary>Replaced many times a second and drawn at or above its size (video): no mipmaps, updated in place.</summary>
    Streaming,
}
