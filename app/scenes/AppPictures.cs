using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>The pictures every start shows, drawn by code: the logo's sun and the interface's icons.</summary>
public static class AppPictures
{
    /// <summary>Draws them now rather than on first use, so a worker thread can do it while the window opens.</summary>
    public static void DrawAhead()
    {
        _ = Artwork.Sun;
        UIIcons.DrawAll();
    }
}
