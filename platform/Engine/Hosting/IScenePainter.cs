using Platform.Engine.Scenes;

namespace Platform.Engine.Hosting;

/// <summary>Draws the scene once per frame, in the loop's draw step. The window's renderer implements it.</summary>
public interface IScenePainter
{
    /// <param name="scene">The loaded scene; null before the first load (the painter still clears the window).</param>
    void Paint(Scene? scene);
}
