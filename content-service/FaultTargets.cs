/*
 * Defines the texts a fault can be aimed at, shared by the endpoints that pass their group to
 * FaultInjector and by FaultSettings.Validate, which refuses others.
 */
namespace Lumenvale.ContentService;

/// <summary>The route groups a fault can be aimed at.</summary>
public static class FaultTargets
{
    public const string Curriculum = "curriculum";
    public const string Videos = "videos";
    public const string Play = "play";
    public const string Pictures = "pictures";
    public const string TextTracks = "texttracks";
    public const string Streams = "streams";
    public const string RemoteConfig = "remote-config";
    public const string Events = "events";
    public const string Messages = "messages";
    public const string WorldClock = "clock";

    /// <summary>
    /// A new group must be added here as well, or Validate rejects it as unknown.
    /// </summary>
    public static IReadOnlyList<string> Groups { get; } =
        [Curriculum, Videos, Play, Pictures, TextTracks, Streams, RemoteConfig, Events, Messages, WorldClock];

    public static bool IsKnown(string target) => Groups.Contains(target) || IsVideoId(target);

    /// <summary>
    /// The length test matters for "", which All alone would accept.
    /// </summary>
    public static bool IsVideoId(string text) => text.Length is > 0 and <= 20 && text.All(char.IsAsciiDigit);
}
