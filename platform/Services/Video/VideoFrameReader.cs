namespace Platform.Services.Video;

/// <summary>Reads one picture: rows of RGBA bytes, top row first, no padding between rows.</summary>
public delegate void VideoFrameReader(ReadOnlySpan<byte> pixels, int width, int height);
