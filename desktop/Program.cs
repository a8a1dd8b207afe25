using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using NorvikFramework.Data;
using Platform.Diagnostics;
using Platform.Storage;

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

Console.Error.WriteLine("Lumenvale cannot open its window yet: this build has no window host.");
return 2;
