using Lumenvale.Desktop.Diagnostics;
using Lumenvale.Desktop.Gallery;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using NorvikFramework.Data;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.Text;
using Platform.UI;
using Platform.Window;

var settings = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile(Path.Combine("content", "settings.json"), optional: false)
    .AddEnvironmentVariables("LUMENVALE_")
    .Build();

var dataFolder = UserDataFolder.Resolve();
using var fileLog = new FileLoggerProvider(dataFolder);
using var loggerFactory = LoggerFactory.Create(logging => logging
    .AddConfiguration(settings.GetSection("Logging"))
    .AddSimpleConsole(options => options.SingleLine = true)
    .AddProvider(fileLog));
Logs.Factory = loggerFactory;
var logger = loggerFactory.CreateLogger("Lumenvale");

using var store = SqlitePreferenceStore.OpenInFolder(dataFolder);
Preferences.Current = store;
var dataManager = new DataManager(store, loggerFactory.CreateLogger<DataManager>());
logger.LogInformation("User data loaded from {Folder}", dataFolder);

var windowOptions = new WindowOptions
{
    TargetFrameRate = settings.GetValue("Window:TargetFrameRate", 60),
    SleepWhenIdle = settings.GetValue("Window:SleepWhenIdle", true),
};
var diagnostics = new DiagnosticsOptions
{
    ScreenshotFolder = settings.GetValue<string>("Diagnostics:ScreenshotFolder"),
    Frames = settings.GetValue("Diagnostics:Frames", 600),
    AutoScroll = settings.GetValue("Diagnostics:AutoScroll", false),
};

// Until the app's own scenes arrive, the window shows one of these.
var scenes = new Dictionary<string, Action<Scene>>
{
    [GalleryScene.Name] = GalleryScene.Build,
    [WindowCheckScene.Name] = WindowCheckScene.Build,
    [TextStressScene.Name] = TextStressScene.Build,
};
var scene = settings.GetValue<string>("Scene") is { Length: > 0 } named ? named : GalleryScene.Name;
if (!scenes.ContainsKey(scene))
{
    Console.Error.WriteLine($"Lumenvale has no scene named \"{scene}\"; there are {string.Join(", ", scenes.Keys)}.");
    return 2;
}

_ = FontLibrary.Default;
DesktopWindow window;
try
{
    window = DesktopWindow.Open(windowOptions, loggerFactory.CreateLogger<DesktopWindow>());
}
catch (DisplayUnavailableException ex)
{
    Console.Error.WriteLine($"Lumenvale cannot open its window. {ex.Message}");
    return 3;
}

using (window)
{
    var services = new ServiceCollection();
    services.AddSingleton(loggerFactory);
    services.AddSingleton(typeof(ILogger<>), typeof(Logger<>));
    services.AddSingleton(window);
    services.AddSingleton<IInputSource>(window.Input);
    services.AddSingleton<IRenderer>(window.Renderer);
    services.AddSingleton<UIPainter>();
    services.AddSingleton<IScenePainter>(provider => provider.GetRequiredService<UIPainter>());
    services.AddSingleton<IDeviceServices>(provider => new DesktopDeviceServices(
        window,
        provider.GetRequiredService<FrameLoop>(),
        settings.GetValue("App:PackageIdentifier", "org.lumenvale.app")!,
        provider.GetRequiredService<ILogger<DesktopDeviceServices>>()));
    services.AddSingleton(dataManager);
    services.AddSingleton(diagnostics);
    foreach (var (name, build) in scenes)
    {
        services.AddScene(name, build);
    }

    services.AddEngine();
    using var provider = services.BuildServiceProvider(new ServiceProviderOptions { ValidateScopes = true });
    var loop = provider.GetRequiredService<FrameLoop>();
    provider.GetRequiredService<SceneManager>().LoadScene(scene);
    var host = new WindowHost(window, windowOptions.SleepWhenIdle);
    host.Run(new EngineWindowLoop(loop, window, provider.GetRequiredService<UIScreen>(), provider.GetRequiredService<ApplicationEvents>()));
}

return 0;
