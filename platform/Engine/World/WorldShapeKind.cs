/*
 * Selects how a shape's extent and corner radius are derived; Box is the default.
 */
namespace Platform.Engine.World;

public enum WorldShapeKind
{
    Box,
    Circle,
}
