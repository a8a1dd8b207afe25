namespace Platform.Engine.Routines;

/// <summary>
/// Something that finishes later on the main thread (a web request, a tween, another routine). A routine
/// that yields it resumes once <see cref="IsDone"/> is true.
/// </summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
