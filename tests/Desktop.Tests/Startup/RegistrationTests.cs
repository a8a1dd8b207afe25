using Lumenvale.Desktop.Diagnostics;
using Lumenvale.Desktop.Startup;
using Lumenvale.TestSupport;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Platform.Engine.Hosting;
using Platform.Engine.Input;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Window;
using Platform.Services.Notifications;
using Platform.Services.Storage;

namespace Lumenvale.Desktop.Tests.Startup;

/// <summary>
/// The desktop's registrations build, every service's dependencies found and no scoped service held by a singleton,
/// around the parts the run opens (its window, the store, the reminders), which a test has no display for: they stand
/// registered by their kinds, and nothing here resolves them.
/// </summary>
public sealed class RegistrationTests
{
    public static TheoryData<string> Scenes => [.. DiagnosticScenes.AllNames];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheContainerOfEachSceneBuildsWithValidationAndKnowsTheScene(string scene)
    {
        Assert.True(LaunchPlan.TryRead(LaunchMode.Window, TestSettings.With(("Scene", scene)), out var plan, out _));
        using var folder = new TemporaryFolder();
        var services = new ServiceCollection();
        services.AddSingleton<ILoggerFactory>(NullLoggerFactory.Instance);
        services.AddSingleton<DesktopWindow>(_ => throw NotOpened());
        services.AddSingleton<IInputSource>(_ => throw NotOpened());
        services.AddSingleton<IRenderer>(_ => throw NotOpened());
        if (plan.App is not null)
        {
            services.AddSingleton<IPreferenceStore>(_ => throw NotOpened());
            services.AddSingleton<ILocalNotifications>(_ => throw NotOpened());
            services.AddSingleton<IDesktopNotifications>(_ => throw NotOpened());
        }

        using var provider = services
            .AddDesktop(plan, new AppIdentity("Lumenvale"), folder.Path)
            .BuildServiceProvider(new ServiceProviderOptions { ValidateOnBuild = true, ValidateScopes = true });

        Assert.Contains(scene, provider.GetRequiredService<SceneManager>().SceneNames);
    }

    private static InvalidOperationException NotOpened() => new("The run opens this part; a test of the registrations never asks for it.");
}
