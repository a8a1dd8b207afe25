namespace Platform.Engine.Text;

/// <summary>
/// One laid-out line: the characters of the plain text it shows (<see cref="Start"/>,
/// <see cref="Length"/>; an ellipsis is not among them), where it starts and its baseline.
/// </summary>
public readonly record struct TextLine(int Start, int Length, float X, float Baseline, float Width, bool Ellipsized);
