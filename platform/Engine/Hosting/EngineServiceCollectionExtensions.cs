using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Platform.Engine.Diagnostics;
using Platform.Engine.Injection;
using Platform.Engine.Input;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace Platform.Engine.Hosting;

public static class EngineServiceCollectionExtensions
{
    /// <summary>
    /// Registers the engine: clocks, main-thread queue, routines, tweens, injection, scenes, the frame loop, the
    /// UI screen, the keyboard's focus and the UI event system (the default <see cref="IInputDispatcher"/>). A host
    /// registers its own <see cref="ITimeSource"/>, <see cref="IInputSource"/>, <see cref="IScenePainter"/> (the
    /// <see cref="UIPainter"/> over its renderer) and device services before calling this, or gets the stopwatch
    /// clock and the null ones. The thread that first resolves the loop is the main thread.
    /// </summary>
    public static IServiceCollection AddEngine(this IServiceCollection services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.AddLogging();
        services.TryAddSingleton<ITimeSource, StopwatchTimeSource>();
        services.TryAddSingleton<IInputSource, NullInputSource>();
        services.TryAddSingleton<UIScreen>();
        services.TryAddSingleton<FocusManager>();
        services.TryAddSingleton<UIEventSystem>();
        services.TryAddSingleton<IInputDispatcher>(provider => provider.GetRequiredService<UIEventSystem>());
        services.TryAddSingleton<IScenePainter, NullScenePainter>();

        services.TryAddSingleton<FaultReporter>();
        services.TryAddSingleton<FrameClock>();
        services.TryAddSingleton<MainThreadQueue>();
        services.TryAddSingleton<FrameRequests>();
        services.TryAddSingleton<InputState>();
        services.TryAddSingleton<ApplicationEvents>();
        services.TryAddSingleton<RoutineScheduler>();
        services.TryAddSingleton<TweenRunner>();
        services.TryAddSingleton<ComponentInjector>();
        services.TryAddSingleton<SceneManager>();
        services.TryAddSingleton<FrameLoop>();
        services.TryAddScoped<SceneServiceRegistry>();
        return services;
    }
}
