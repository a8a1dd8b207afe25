using Platform.Services.Video;

namespace Platform.Tests.Services.Video;

/// <summary>Progress, frames and the small value types the players share.</summary>
public sealed class VideoArithmeticTests
{
    [Theory]
    [InlineData(0.0, 0L, 0f)]
    [InlineData(10.0, 300L, 0.25f)]
    [InlineData(40.0, 1200L, 1f)]
    [InlineData(55.0, 1200L, 1f)]
    [InlineData(-3.0, 0L, 0f)]
    public void TheFrameAtATimeStaysWithinTheVideo(double seconds, long frame, float progress)
    {
        var details = new VideoDetails(1, 640, 360, TimeSpan.FromSeconds(40), 30);

        Assert.Equal(frame, details.FrameAt(TimeSpan.FromSeconds(seconds)));
        Assert.Equal(progress, details.ProgressOf(details.FrameAt(TimeSpan.FromSeconds(seconds))));
    }

    [Theory]
    [InlineData(0.5f, 600L)]
    [InlineData(1.7f, 1200L)]
    [InlineData(-0.2f, 0L)]
    [InlineData(float.NaN, 0L)]
    [InlineData(float.PositiveInfinity, 1200L)]
    public void AFractionTurnsIntoAFrameAfterClamping(float fraction, long frame)
    {
        var details = new VideoDetails(1, 640, 360, TimeSpan.FromSeconds(40), 30);

        Assert.Equal(frame, details.FrameOfFraction(fraction));
        Assert.Equal(TimeSpan.FromSeconds(frame / 30.0), details.TimeOfFrame(frame));
    }

    [Fact]
    public void WithoutFramesProgressIsNotANumberThenInfinite()
    {
        var unknownLength = new VideoDetails(1, 640, 360, TimeSpan.Zero, 30);

        Assert.Equal(0, unknownLength.FrameCount);
        Assert.True(float.IsNaN(unknownLength.ProgressOf(unknownLength.FrameAt(TimeSpan.Zero))));
        Assert.True(float.IsPositiveInfinity(unknownLength.ProgressOf(unknownLength.FrameAt(TimeSpan.FromSeconds(2)))));
        Assert.Equal(TimeSpan.Zero, new VideoDetails(1, 640, 360, TimeSpan.FromSeconds(5), 0).TimeOfFrame(10));
    }

    [Theory]
    [InlineData("360p", 360)]
    [InlineData(" 720P ", 720)]
    [InlineData("1080", 1080)]
    public void ResolutionLabelsRead(string label, int height)
    {
        Assert.True(StreamingResolution.TryParse(label, out var resolution));
        Assert.Equal(height, resolution.Height);
        Assert.Equal($"{height}p", resolution.Label);
    }

    [Theory]
    [InlineData("")]
    [InlineData("auto")]
    [InlineData("0p")]
    [InlineData("-360p")]
    [InlineData(null)]
    public void OtherResolutionLabelsDoNot(string? label) => Assert.False(StreamingResolution.TryParse(label, out _));

    [Theory]
    [InlineData("https://cdn.example.test/v/9.mp4?signature=abc&expires=1", "https://cdn.example.test/v/9.mp4?…")]
    [InlineData("http://user:secret@127.0.0.1:8080/streams/a", "http://127.0.0.1:8080/streams/a")]
    [InlineData("http://127.0.0.1/streams/a#part", "http://127.0.0.1/streams/a")]
    public void LoggedAddressesLoseTheirSecrets(string address, string logged) => Assert.Equal(logged, RedactedAddress.Of(new Uri(address)));

    [Fact]
    public void TheFrameBufferHandsOverOnlyNewerPictures()
    {
        var buffer = new VideoFrameBuffer();
        long seen = 0;
        var reads = new List<(byte First, int Length, int Width, int Height)>();
        void Read(ReadOnlySpan<byte> pixels, int width, int height) => reads.Add((pixels[0], pixels.Length, width, height));

        Assert.False(buffer.ReadIfNewer(ref seen, Read));
        Assert.True(buffer.Write(Enumerable.Repeat((byte)7, 2 * 1 * 4).ToArray(), 2, 1));
        Assert.True(buffer.ReadIfNewer(ref seen, Read));
        Assert.False(buffer.ReadIfNewer(ref seen, Read));
        // The same picture again (libvlc shows a paused one over and over) is no new version.
        Assert.False(buffer.Write(Enumerable.Repeat((byte)7, 2 * 1 * 4).ToArray(), 2, 1));
        Assert.False(buffer.ReadIfNewer(ref seen, Read));
        buffer.Write(Enumerable.Repeat((byte)9, 3 * 2 * 4).ToArray(), 3, 2);
        Assert.True(buffer.ReadIfNewer(ref seen, Read));
        // A smaller picture after a larger one is handed over at its own size, not the memory's.
        buffer.Write(Enumerable.Repeat((byte)5, 1 * 1 * 4).ToArray(), 1, 1);
        Assert.True(buffer.ReadIfNewer(ref seen, Read));

        Assert.Equal([(7, 8, 2, 1), (9, 24, 3, 2), (5, 4, 1, 1)], reads);
        Assert.Equal(3, seen);
        Assert.Throws<ArgumentException>(() => buffer.Write(new byte[5], 2, 1));

        // A closed player's buffer lets its picture go, and a picture the decoder still sends is not kept.
        buffer.Write(Enumerable.Repeat((byte)3, 2 * 1 * 4).ToArray(), 2, 1);
        buffer.Release();
        buffer.Write(Enumerable.Repeat((byte)4, 2 * 1 * 4).ToArray(), 2, 1);
        Assert.False(buffer.ReadIfNewer(ref seen, Read));
        Assert.Equal(3, reads.Count);
    }
}
