using Lumenvale.Desktop.Diagnostics;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using NorvikFramework.Data;
using Platform.Diagnostics;
using Platform.Storage;
using Platform.Text;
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
var scene = settings.GetValue<string>("Scene") is { Length: > 0 } named ? named : WindowCheckLoop.SceneName;
if (scene is not (WindowCheckLoop.SceneName or TextStressLoop.SceneName))
{
    Console.Error.WriteLine($"Lumenvale has no scene named \"{scene}\"; there are {WindowCheckLoop.SceneName} and {TextStressLoop.SceneName}.");
    return 2;
}

var fonts = FontLibrary.Default;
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
    var host = new WindowHost(window, windowOptions.SleepWhenIdle);
    if (scene == TextStressLoop.SceneName)
    {
        host.Run(new TextStressLoop(window, fonts, settings.GetValue("Diagnostics:Frames", 600)));
    }
    else
    {
        using var check = new WindowCheckLoop(window, fonts, settings.GetValue<string>("Diagnostics:ScreenshotFolder"), loggerFactory.CreateLogger<WindowCheckLoop>());
        host.Run(check);
    }
}

return 0;
