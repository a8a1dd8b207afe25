using Lumenvale.Desktop.Reminders;
using Microsoft.Extensions.Logging;
using Platform.Engine.Window;
using Platform.Services.Storage;

namespace Lumenvale.Desktop.Startup;

/// <summary>What a start has opened by the time the services are put together; the start keeps and closes each.</summary>
/// <param name="Reminders">The app's reminders; none for a diagnostic scene.</param>
internal sealed record DesktopSession(ILoggerFactory LoggerFactory, DesktopWindow Window, SqlitePreferenceStore Store, AppReminders? Reminders);
