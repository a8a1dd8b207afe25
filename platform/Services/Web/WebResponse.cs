using Platform.Engine.Imaging;

namespace Platform.Services.Web;

/// <summary>What a transfer produced, handed from the background to the main thread in one piece.</summary>
internal sealed record WebResponse(
    WebRequestResult Result,
    int StatusCode,
    byte[] Bytes,
    string Text,
    RgbaImage? Image,
    string? Error);
