namespace Platform.Engine.Tweens;

public enum TweenState
{
    Playing,

    /// <summary>Reached its end value; its completion callbacks have run.</summary>
    Completed,

    /// <summary>Stopped before its end, or its target was destroyed; no completion callback runs.</summary>
    Killed,
}
