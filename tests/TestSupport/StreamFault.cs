namespace Lumenvale.TestSupport;

/// <summary>How a stream of the <see cref="LoopbackMediaServer"/> misbehaves.</summary>
public enum StreamFault
{
    None,

    /// <summary>Every request answers 404.</summary>
    NotFound,

    /// <summary>Answers 200 with an HTML page instead of the media.</summary>
    NotVideo,

    /// <summary>Sends the bytes before <see cref="LoopbackMediaServer.AddStream"/>'s drop point, then drops the connection.</summary>
    DropConnection,

    /// <summary>Serves only the bytes before the drop point, as if they were the whole file.</summary>
    CutShort,

    /// <summary>Ignores Range headers and always sends the whole file with 200.</summary>
    IgnoreRanges,
}
