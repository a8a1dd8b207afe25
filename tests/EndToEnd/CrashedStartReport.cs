using Xunit.Abstractions;
using Xunit.Sdk;

namespace EndToEnd;

/// <summary>Says, once the real-window tests are done, how many of the app's starts crashed before their first line and were tried again.</summary>
public sealed class CrashedStartReport(IMessageSink messages) : IDisposable
{
    public void Dispose() =>
        messages.OnMessage(new DiagnosticMessage($"{DesktopApp.CrashedStarts} start(s) of the app crashed (exit 139) before their first line and were started again."));
}
