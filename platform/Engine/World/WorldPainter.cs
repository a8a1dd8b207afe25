using Platform.Engine.Rendering;

namespace Platform.Engine.World;

/// <summary>
/// Draws a scene's world, under the UI: into each camera's render texture (in software), and into the window through
/// the first camera without one: its background over the whole window, then every shape in view. A scene without
/// such a camera draws no world in the window, so the UI's own clear colour shows.
/// </summary>
internal static class WorldPainter
{
    /// <returns>The shapes drawn.</returns>
    public static int Paint(World2D world, IRenderer renderer)
    {
        Camera? view = null;
        foreach (var candidate in world.Cameras.ToArray())
        {
            if (!candidate.IsActiveAndEnabled)
            {
                continue;
            }

            if (candidate.TargetTexture is { } target)
            {
                WorldRasterizer.Draw(world, candidate, target);
            }
            else
            {
                view ??= candidate;
            }
        }

        if (view is not { } camera)
        {
            return 0;
        }

        var window = new Mathematics.Rect(0f, 0f, renderer.FrameWidth, renderer.FrameHeight);
        renderer.FillRectangle(window, camera.BackgroundColor);
        var pixelsPerUnit = camera.PixelHeight / (2f * camera.OrthographicSize);
        var drawn = 0;
        foreach (var shape in world.Shapes)
        {
            var scale = shape.Transform.LossyScale;
            if (!shape.IsActiveAndEnabled || scale.X == 0f || scale.Y == 0f)
            {
                continue;
            }

            var area = camera.WorldToWindowRect(shape.WorldArea);
            if (!area.Overlaps(window))
            {
                continue;
            }

            var radius = shape.Kind == WorldShapeKind.Circle ? area.Width / 2f : shape.CornerRadius * pixelsPerUnit;
            renderer.FillRoundedRectangle(area, radius, shape.Color);
            if (shape.OutlineWidth > 0f)
            {
                renderer.DrawRectangleOutline(area, shape.OutlineWidth, shape.OutlineColor, radius);
            }

            drawn++;
        }

        return drawn;
    }
}
