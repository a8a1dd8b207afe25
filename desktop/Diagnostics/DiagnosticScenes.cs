using Lumenvale.Desktop.Gallery;
using Lumenvale.Scenes;
using Platform.Engine.Scenes;

namespace Lumenvale.Desktop.Diagnostics;

/// <summary>The scenes the settings can ask for instead of the app, which starts on its splash.</summary>
internal static class DiagnosticScenes
{
    public static readonly IReadOnlyDictionary<string, Action<Scene>> Builders = new Dictionary<string, Action<Scene>>
    {
        [GalleryScene.Name] = GalleryScene.Build,
        [WindowCheckScene.Name] = WindowCheckScene.Build,
        [TextStressScene.Name] = TextStressScene.Build,
        [WorldScene.Name] = WorldScene.Build,
    };

    /// <summary>Every scene a start can name, the app's first.</summary>
    public static readonly IReadOnlyList<string> AllNames = [SplashScene.Name, .. Builders.Keys];
}
