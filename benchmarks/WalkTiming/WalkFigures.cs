namespace Lumenvale.Benchmarks;

/// <summary>One walk: how long it took, how many frames it spanned and what it answered.</summary>
internal readonly record struct WalkFigures(double Milliseconds, long Frames, int Classes, bool IsError);
