/*
 * Tells apart whole-number, floating-point and text values; Integer is the default, 0.
 */
namespace Platform.Analytics;

public enum CloudParameterKind
{
    Integer,
    Floating,
    Text,
}
