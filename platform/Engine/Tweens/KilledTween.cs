using Platform.Engine.Scenes;

namespace Platform.Engine.Tweens;

/// <summary>What a tween on an already destroyed target returns: done at once, never calls back.</summary>
internal sealed class KilledTween(Component target) : Tween(target)
{
    private protected override void Apply(float easedProgress)
    {
    }
}
