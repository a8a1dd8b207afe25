namespace Platform.Engine.Rendering;

/// <summary>Colour channels as the 8-bit values graphics APIs take.</summary>
internal static class ColorBytes
{
    public static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f) * 255f);
}
