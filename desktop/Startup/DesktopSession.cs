using Lumenvale.ContentService;
using Lumenvale.Desktop.Reminders;
using Microsoft.Extensions.Logging;
using Platform.Engine.Hosting;
using Platform.Engine.Window;
using Platform.Services.Storage;

namespace Lumenvale.Desktop.Startup;

/// <summary>What a start has opened by the time the app's services are put together; the start keeps and closes each.</summary>
/// <param name="Reminders">The app's reminders; none for a diagnostic scene.</param>
/// <param name="Embedded">The embedded content service, when the settings asked for it.</param>
internal sealed record DesktopSession(
    AppIdentity Identity,
    string DataFolder,
    ILoggerFactory LoggerFactory,
    DesktopWindow Window,
    SqlitePreferenceStore Store,
    AppReminders? Reminders,
    ContentServiceHost? Embedded);
