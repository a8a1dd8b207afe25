using Lumenvale.Scenes;
using NorvikFramework.Data;
using Platform.Engine.Text;

namespace Lumenvale.Desktop.Startup;

/// <summary>
/// Work every start needs that does not need the window: begun on worker threads the moment the process knows it
/// opens a window, so its first-use cost (reading fonts, compiling the serializer, drawing pictures) overlaps the
/// settings, the store and the window opening instead of coming after them on the main thread.
/// </summary>
internal static class StartupWarmup
{
    public static void Begin()
    {
        // Each piece keeps its result (or its failure) where the main thread looks for it later, and reports any
        // failure there, where it is handled: a warm-up has nothing to report of its own.
        _ = Task.Run(() => FontLibrary.Default);
        _ = Task.Run(AppPictures.DrawAhead);
        _ = Task.Run(DataManager.WarmUpSerializer);
    }
}
