using Platform.Engine.Imaging;

namespace Platform.Services.Web;

public sealed class WebRequestOptions
{
    public const long DefaultMaximumBodyBytes = 32L * 1024 * 1024;

    /// <summary>How long a whole request may take, from connecting to the last byte; longer is a network error.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>The clock the time-out runs on.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The largest response body kept in memory; a larger one is a data error.</summary>
    public long MaximumBodyBytes { get; set; } = DefaultMaximumBodyBytes;

    /// <summary>The largest picture an image download decodes, in pixels.</summary>
    public long MaximumImagePixels { get; set; } = ImageDecoder.DefaultMaximumPixels;

    /// <summary>Puts a handler in front of the one that sends over sockets (to record what is asked, say); none by default.</summary>
    public Func<HttpMessageHandler, HttpMessageHandler>? WrapHandler { get; set; }

    internal void Validate()
    {
        if (Timeout <= TimeSpan.Zero && Timeout != System.Threading.Timeout.InfiniteTimeSpan)
        {
            throw new ArgumentOutOfRangeException(nameof(Timeout), Timeout, "The web time-out must be positive.");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(MaximumBodyBytes);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(MaximumImagePixels);
    }
}
