/*
 * Gives three vertical positions, with Top as the default value.
 */
namespace Platform.Text;

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
