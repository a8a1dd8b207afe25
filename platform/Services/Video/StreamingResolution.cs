using System.Globalization;

namespace Platform.Services.Video;

/// <summary>A stream quality by its picture height, written as the video service names it ("360p").</summary>
public readonly record struct StreamingResolution
{
    public StreamingResolution(int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Height = height;
    }

    public static StreamingResolution P360 { get; } = new(360);

    public int Height { get; }

    public string Label => Height.ToString(CultureInfo.InvariantCulture) + "p";

    /// <summary>Reads a label such as "360p" (the trailing "p" is optional).</summary>
    public static bool TryParse(string? label, out StreamingResolution resolution)
    {
        resolution = default;
        var digits = label?.Trim().TrimEnd('p', 'P');
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var height) || height <= 0)
        {
            return false;
        }

        resolution = new StreamingResolution(height);
        return true;
    }

    public override string ToString() => Label;
}
