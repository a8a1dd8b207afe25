namespace Platform.Engine.Routines;

/// <summary>Yielded by a routine: resume in this frame, after the scene was drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static WaitForEndOfFrame Instance { get; } = new();
}
