/*
 * Tells readers of a CloudParameter which value property to use.
 */
namespace Platform.Services.Analytics;

public enum CloudParameterKind
{
    Integer,
    Floating,
    Text,
}
