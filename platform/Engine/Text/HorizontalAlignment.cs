/*
 * Chooses where TextLayout puts each line across its box.
 */
namespace Platform.Engine.Text;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
