/*
 * Lists the kinds of drawing call that a render command can record.
 */
namespace Platform.Engine.Rendering;

public enum RenderCommandKind
{
    FillRectangle,
    FillRoundedRectangle,
    RectangleOutline,
    Texture,
    Text,
    Shadow,
}
