using Platform.Engine.Scenes;

namespace Platform.Engine.Hosting;

/// <summary>Draws nothing: for hosts without a window.</summary>
public sealed class NullScenePainter : IScenePainter
{
    public void Paint(Scene? scene)
    {
    }
}
