namespace Platform.Engine.Routines;

internal static class RoutineWaits
{
    /// <summary>A negative wait means "as soon as possible", as callers compute waits from remaining times.</summary>
    public static float CheckSeconds(float seconds)
    {
        if (float.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait needs a number of seconds.");
        }

        return Math.Max(0f, seconds);
    }
}
