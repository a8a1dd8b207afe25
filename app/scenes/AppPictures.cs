using Lumenvale.UI;
using Platform.Engine.UI;
using Platform.Services.Storage;

namespace Lumenvale.Scenes;

/// <summary>The pictures a start shows, drawn by code: the logo's sun, the interface's icons, the welcome's landscape.</summary>
public static class AppPictures
{
    /// <summary>Draws those of every start now rather than on first use, so a worker thread can do it while the window opens.</summary>
    public static void DrawAhead()
    {
        _ = Artwork.Sun;
        UIIcons.DrawAll();
    }

    /// <summary>Begins drawing the welcome's landscape on a worker thread when this launch shows the welcome, as its first screen.</summary>
    public static void DrawAheadFor(IPreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (WelcomeUI.IsShownOn(preferences))
        {
            _ = Task.Run(() => Artwork.Landscape);
        }
    }
}
