using Platform.Engine.Mathematics;

namespace Platform.Engine.Text;

/// <summary>A link as laid out: its id and the boxes it covers, one per line it spans.</summary>
public sealed record TextLink(string Id, IReadOnlyList<Rect> Areas);
