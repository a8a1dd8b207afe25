namespace NorvikFramework.Time;

/// <summary>How a world-clock request ended: no answer at all, an answer with an error status, or a body.</summary>
public sealed record WorldClockAnswer(bool IsNetworkError, bool IsHttpError, string Text)
{
    public static WorldClockAnswer NoConnection { get; } = new(true, false, string.Empty);

    public static WorldClockAnswer Body(string text) => new(false, false, text ?? throw new ArgumentNullException(nameof(text)));
}
