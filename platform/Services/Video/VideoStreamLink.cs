namespace Platform.Services.Video;

/// <summary>
/// A stream to play: an absolute http(s) address that needs no header (the service signs it), or the file:
/// address of a copy kept on this machine, with the quality it was offered at. The address may hold a signature: log it only through <see cref="RedactedAddress"/>.
/// </summary>
public sealed record VideoStreamLink(Uri Address, StreamingResolution Resolution)
{
    public override string ToString() => $"{Resolution} at {RedactedAddress.Of(Address)}";
}
