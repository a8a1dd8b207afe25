using Lumenvale.Desktop.Diagnostics;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Platform.Engine.Hosting;
using Platform.Engine.Input;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Engine.Window;

namespace Lumenvale.Desktop.Startup;

/// <summary>
/// A window with one message and a close button, for a start that cannot go on: the app proper never runs, so
/// only the engine does, in a window of its own or in the app's, already open. Without a display the line on
/// stderr is all there is.
/// </summary>
internal static class StoreProblemWindow
{
    public const string SceneName = "store-problem";

    /// <summary>Shows the message in a window of its own until it is closed or a quit signal comes.</summary>
    public static void Show(StartProblem problem, WindowOptions windowOptions, DiagnosticsOptions diagnostics)
    {
        DesktopWindow window;
        try
        {
            window = DesktopWindow.Open(windowOptions);
        }
        catch (DisplayUnavailableException)
        {
            return;
        }

        // The app's own quit signals do not exist yet: without these, SIGTERM would end the process by its default action.
        using (window)
        using (var quitSignals = new QuitSignals())
        {
            ShowIn(window, problem, windowOptions, diagnostics, quitSignals);
        }
    }

    /// <summary>Shows the message in an open window until it is closed or a quit signal comes; the caller keeps the window.</summary>
    public static void ShowIn(DesktopWindow window, StartProblem problem, WindowOptions windowOptions, DiagnosticsOptions diagnostics, QuitSignals quitSignals)
    {
        var services = new ServiceCollection();
        services.AddSingleton<ILoggerFactory>(NullLoggerFactory.Instance);
        services.AddSingleton(typeof(ILogger<>), typeof(NullLogger<>));
        services.AddSingleton(window);
        services.AddSingleton(diagnostics);
        services.AddSingleton<IInputSource>(window.Input);
        services.AddSingleton<IRenderer>(window.Renderer);
        services.AddSingleton<UIPainter>();
        services.AddSingleton<IScenePainter>(provider => provider.GetRequiredService<UIPainter>());
        services.AddScene(SceneName, scene => StoreProblemScene.Build(scene, problem));
        services.AddEngine();
        using var provider = services.BuildServiceProvider(new ServiceProviderOptions { ValidateScopes = true });
        quitSignals.Attach(provider.GetRequiredService<FrameLoop>());
        provider.GetRequiredService<SceneManager>().LoadScene(SceneName);
        new WindowHost(window, windowOptions.SleepWhenIdle).Run(new EngineWindowLoop(
            provider.GetRequiredService<FrameLoop>(), window, provider.GetRequiredService<UIScreen>(), provider.GetRequiredService<ApplicationEvents>()));
    }
}
