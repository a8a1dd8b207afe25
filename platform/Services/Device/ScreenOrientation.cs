/*
 * Names the orientations that device services report and accept; Portrait, declared first, is the
 * default value.
 */
namespace Platform.Services.Device;

public enum ScreenOrientation
{
    Portrait,
    LandscapeLeft,
    LandscapeRight,
}
