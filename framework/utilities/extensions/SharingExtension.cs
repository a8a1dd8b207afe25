using Platform.Engine.Imaging;
using Platform.Engine.UI;
using Platform.Engine.World;
using Platform.Services.Sharing;

namespace NorvikFramework.Utilities.Extensions;

/// <summary>Hands pictures, texts and links to the share sheet of the application's share facility.</summary>
public static class SharingExtension
{
    /// <summary>The name under which a shared picture is handed over.</summary>
    public const string Filename = "Share";

    /// <summary>The subject of every share.</summary>
    public const string EmptyString = "";

    public static void ShareTexture(RgbaImage texture, string shareMessage = EmptyString)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Sharing.Current.ShareImage(texture, Filename, shareMessage ?? EmptyString, EmptyString);
    }

    /// <summary>Shares the pixels of the sprite's region of its picture (its edges taken as whole pixels).</summary>
    public static void ShareSprite(Sprite sprite, string shareMessage = EmptyString)
    {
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

        ShareTexture(new RgbaImage(width, height, pixels), shareMessage);
    }

    /// <summary>Shares what a render texture holds, as an opaque picture of its size.</summary>
    public static void ShareRenderTexture(RenderTexture renderTexture, string shareMessage = EmptyString)
    {
        ArgumentNullException.ThrowIfNull(renderTexture);
        var picture = renderTexture.ReadPixels(0, 0, renderTexture.Width, renderTexture.Height);
        for (var alpha = 3; alpha < picture.Pixels.Length; alpha += RgbaImage.BytesPerPixel)
        {
            picture.Pixels[alpha] = 255; // three channels, no alpha
        }

        ShareTexture(picture, shareMessage);
    }

    public static void ShareMessage(string shareMessage)
    {
        ArgumentNullException.ThrowIfNull(shareMessage);
        Sharing.Current.ShareText(shareMessage, EmptyString);
    }

    public static void ShareURL(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        Sharing.Current.ShareUrl(url, EmptyString);
    }
}
