using System.Runtime.CompilerServices;
using Lumenvale.Scenes;
using NorvikFramework.Data;
using Platform.Engine.Imaging;
using Platform.Engine.Text;

namespace Lumenvale.Desktop.Startup;

/// <summary>
/// Work every start needs that does not need the window: begun on worker threads the moment the process knows it
/// opens a window, so its first-use cost (reading fonts, compiling the serializer, drawing pictures) overlaps the
/// settings, the store and the window opening instead of coming after them on the main thread.
/// </summary>
internal static class StartupWarmup
{
    /// <summary>Begins the work; answers the window's icons, still being drawn.</summary>
    public static Task<IReadOnlyList<RgbaImage>> Begin()
    {
        // Each piece keeps its result (or its failure) where the main thread looks for it later, and reports any
        // failure there, where it is handled: a warm-up has nothing to report of its own.
        _ = Task.Run(() => FontLibrary.Default);
        _ = Task.Run(AppPictures.DrawAhead);

        // Compiled ahead of time, the serializer has nothing left to compile.
        if (RuntimeFeature.IsDynamicCodeCompiled)
        {
            _ = Task.Run(DataManager.WarmUpSerializer);
        }

        return Task.Run(() => (IReadOnlyList<RgbaImage>)[AppIcon.Image(32), AppIcon.Image(48), AppIcon.Image(64), AppIcon.Image(128)]);
    }
}
