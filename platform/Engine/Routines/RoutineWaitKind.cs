/*
 * Selects which scheduler pass and which test resume a waiting routine.
 */
namespace Platform.Engine.Routines;

internal enum RoutineWaitKind
{
    None,
    NextFrame,
    GameTime,
    RealTime,
    EndOfFrame,
    Condition,
    Operation,
}
