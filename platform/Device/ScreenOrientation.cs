/*
 * Lists one upright and two sideways orientations; Portrait is the default, 0.
 */
namespace Platform.Device;

public enum ScreenOrientation
{
    Portrait,
    LandscapeLeft,
    LandscapeRight,
}
