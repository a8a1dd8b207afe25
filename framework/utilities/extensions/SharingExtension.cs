using Platform.Engine.Imaging;
using Platform.Engine.UI;
using Platform.Engine.World;
using Platform.Services.Sharing;

namespace NorvikFramework.Utilities.Extensions;

/// <summary>
/// Hands pictures, texts and links to a share sheet: a component's injected share facility, or, in the forms
/// without one, the process's (<see cref="Sharing.Current"/>).
/// </summary>
public static class SharingExtension
{
    /// <summary>The name under which a shared picture is handed over.</summary>
    public const string Filename = "Share";

    /// <summary>The subject of every share.</summary>
    public const string EmptyString = "";

    public static void ShareTexture(RgbaImage texture, string shareMessage = EmptyString) => Sharing.Current.ShareTexture(texture, shareMessage);

    public static void ShareSprite(Sprite sprite, string shareMessage = EmptyString) => Sharing.Current.ShareSprite(sprite, shareMessage);

    public static void ShareRenderTexture(RenderTexture renderTexture, string shareMessage = EmptyString) =>
        Sharing.Current.ShareRenderTexture(renderTexture, shareMessage);

    public static void ShareMessage(string shareMessage) => Sharing.Current.ShareMessage(shareMessage);

    public static void ShareURL(string url) => Sharing.Current.ShareURL(url);

    public static void ShareTexture(this ISharing sharing, RgbaImage texture, string shareMessage = EmptyString)
    {
        ArgumentNullException.ThrowIfNull(sharing);
        ArgumentNullException.ThrowIfNull(texture);
        sharing.ShareImage(texture, Filename, shareMessage ?? EmptyString, EmptyString);
    }

    /// <summary>Shares the pixels of the sprite's region of its picture (its edges taken as whole pixels).</summary>
    public static void ShareSprite(this ISharing sharing, Sprite sprite, string shareMessage = EmptyString)
    {
        ArgumentNullException.ThrowIfNull(sharing);
        ArgumentNullException.ThrowIfNull(sprite);
        var source = sprite.Image;
        var (x, y) = ((int)sprite.Source.X, (int)sprite.Source.Y);
        var (width, height) = ((int)sprite.Source.Width, (int)sprite.Source.Height);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"A sprite of {sprite.Source.Width}×{sprite.Source.Height} pixels has no whole pixel to share.", nameof(sprite));
        }

        const int pixel = RgbaImage.BytesPerPixel;
        var pixels = new byte[width * height * pixel];
        for (var row = 0; row < height; row++)
        {
            Array.Copy(source.Pixels, (((y + row) * source.Width) + x) * pixel, pixels, row * width * pixel, width * pixel);
        }

        sharing.ShareTexture(new RgbaImage(width, height, pixels), shareMessage);
    }

    /// <summary>Shares what a render texture holds, as an opaque picture of its size.</summary>
    public static void ShareRenderTexture(this ISharing sharing, RenderTexture renderTexture, string shareMessage = EmptyString)
    {
        ArgumentNullException.ThrowIfNull(sharing);
        ArgumentNullException.ThrowIfNull(renderTexture);
        var picture = renderTexture.ReadPixels(0, 0, renderTexture.Width, renderTexture.Height);
        for (var alpha = 3; alpha < picture.Pixels.Length; alpha += RgbaImage.BytesPerPixel)
        {
            picture.Pixels[alpha] = 255; // three channels, no alpha
        }

        sharing.ShareTexture(picture, shareMessage);
    }

    public static void ShareMessage(this ISharing sharing, string shareMessage)
    {
        ArgumentNullException.ThrowIfNull(sharing);
        ArgumentNullException.ThrowIfNull(shareMessage);
        sharing.ShareText(shareMessage, EmptyString);
    }

    public static void ShareURL(this ISharing sharing, string url)
    {
        ArgumentNullException.ThrowIfNull(sharing);
        ArgumentNullException.ThrowIfNull(url);
        sharing.ShareUrl(url, EmptyString);
    }
}
