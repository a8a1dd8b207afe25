/*
 * Gives three horizontal positions, with Left as the default value.
 */
namespace Platform.Text;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
