using Lumenvale.Desktop;
using Lumenvale.Desktop.Diagnostics;
using Lumenvale.Desktop.Reminders;
using Lumenvale.Desktop.Startup;
using Lumenvale.Scenes;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Platform.Engine.Diagnostics;
using Platform.Engine.Hosting;
using Platform.Engine.Imaging;
using Platform.Engine.Window;
using Platform.Services.Storage;
using System.Runtime;
using System.Runtime.CompilerServices;
using Tmds.DBus.Protocol;

// libvlc starts its threads anew for every video; without a cap the C library would keep a heap for each of them.
NativeHeap.LimitHeaps(2);

// The command line first, then the display, then the plan: every setting is read and checked before anything opens.
if (!CommandLine.TryParse(args, out var mode, out var optionValue, out var problem))
{
    Console.Error.WriteLine(problem);
    return 2;
}

if (mode == LaunchMode.Help)
{
    Console.WriteLine(CommandLine.Usage(DiagnosticScenes.AllNames));
    return 0;
}

// The installer asks for the app's icons before there is anything else to do.
if (mode == LaunchMode.WriteIcons)
{
    // The option's value is the target folder. A size of 48, for example, is written to
    // 48x48/apps/lumenvale.png below it; CreateDirectory makes missing parents and accepts folders
    // that exist.
    foreach (var size in AppIcon.Sizes)
    {
        var folder = Directory.CreateDirectory(Path.Combine(optionValue!, $"{size}x{size}", "apps"));
        File.WriteAllBytes(Path.Combine(folder.FullName, "lumenvale.png"), AppIcon.Png(size));
    }

    return 0;
}

// Only the path is worked out at this point. The start profile, the log, the store and the
// reminder files all use this same folder.
var identity = new AppIdentity("Lumenvale");
var dataFolder = UserDataFolder.Resolve(identity);

// Nothing is started and no folder is made for a window that cannot open. The connection stays open until
// the window is: a display without other clients would reset itself, and refuse the window, the moment it closed.
// The reminders process opens no window.
IDisposable? heldDisplay = null;
Task<IReadOnlyList<RgbaImage>>? windowIcons = null;
if (mode != LaunchMode.Reminders)
{
    heldDisplay = DisplayProbe.TryHoldDisplay(out var displayProblem);
    if (heldDisplay is null)
    {
        Console.Error.WriteLine($"Lumenvale cannot open its window. {displayProblem}");
        return DesktopRun.NoDisplayExitCode;
    }

    // The runtime records which methods this start compiles and, on the next start, compiles them ahead on a worker
    // thread while the main thread is busy. Nothing is recorded where the folder cannot be written, nor by a build
    // compiled ahead of time.
    if (RuntimeFeature.IsDynamicCodeCompiled)
    {
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile("start.jitprofile");
    }

    windowIcons = StartupWarmup.Begin();
}

// Drawn while the window opens, which asks for them once it is open.
Func<IReadOnlyList<RgbaImage>>? icons = windowIcons is null ? null : () => windowIcons.GetAwaiter().GetResult();

var settings = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile(Path.Combine("content", "settings.json"), optional: false)
    .AddEnvironmentVariables("LUMENVALE_")
    .Build();
if (!LaunchPlan.TryRead(mode, settings, out var plan, out var refusal))
{
    Console.Error.WriteLine(refusal.Line);
    if (refusal.Shown is { } shown && heldDisplay is not null)
    {
        StoreProblemWindow.Show(shown, refusal.Desktop.WindowFor(identity, icons), refusal.Desktop.Diagnostics);
    }

    return refusal.ExitCode;
}

var windowOptions = plan.Desktop.WindowFor(identity, icons);
if (StoreStartup.RefuseUnwritableFolder(dataFolder, windowOptions, plan.Desktop.Diagnostics))
{
    return StoreStartup.UnwritableExitCode;
}

using var fileLog = LogStartup.Open(dataFolder, identity.LogFileName);
using var loggerFactory = LoggerFactory.Create(logging => logging
    .AddConfiguration(plan.Logging)
    .AddSimpleConsole(options => options.SingleLine = true)
    .AddProvider(fileLog));

// The reminders process: no window, only the pending notifications of the data folder.
return mode == LaunchMode.Reminders
    ? RemindersMode.Run(new ReminderFiles(identity, dataFolder, Path.Combine(dataFolder, AppIcon.FileName)), DBusAddress.Session, loggerFactory)
    : DesktopRun.Run(plan, windowOptions, identity, dataFolder, loggerFactory, heldDisplay!);
