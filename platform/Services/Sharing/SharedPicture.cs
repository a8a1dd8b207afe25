using Platform.Engine.Imaging;

namespace Platform.Services.Sharing;

/// <summary>A picture handed to the share sheet.</summary>
public sealed record SharedPicture(RgbaImage Picture, string FileName, string Message, string Subject);
