using System.Runtime.InteropServices;

namespace Platform.Engine.Hosting;

/// <summary>
/// The process's session: a process that must outlive the terminal it was started from leads a session of its
/// own, with no controlling terminal, so that closing the terminal (SIGHUP) does not end it.
/// </summary>
public static partial class ProcessSession
{
    private const string Library = "libc";
    private const string ControllingTerminal = "/dev/tty";
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(20);

    /// <summary>
    /// Starts a session of this process's own; true when it now leads one without a terminal. False when it leads a
    /// process group (a shell's job) or a session with a terminal, which cannot start another: it must start
    /// itself again as a child, which can. Where there are no sessions, true.
    /// </summary>
    public static bool TryLeadOwnSession()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        if (StartSession() != -1)
        {
            return true;
        }

        return SessionOf(0) == Environment.ProcessId && !HasControllingTerminal();
    }

    /// <summary>
    /// Waits until the process <paramref name="processId"/> leads a session of its own: until then it shares this
    /// process's group, and a hang-up sent to that group when this process ends would end it too. False when it
    /// ended first or did not within <paramref name="timeout"/>.
    /// </summary>
    public static bool WaitUntilItLeadsOwnSession(int processId, TimeSpan timeout)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        var until = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (true)
        {
            var session = SessionOf(processId);
            if (session == processId)
            {
                return true;
            }

            if (session == -1 || Environment.TickCount64 > until)
            {
                return false;
            }

            Thread.Sleep(PollInterval);
        }
    }

    private static bool HasControllingTerminal()
    {
        try
        {
            using var terminal = new FileStream(ControllingTerminal, FileMode.Open, FileAccess.Read);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    [LibraryImport(Library, EntryPoint = "setsid", SetLastError = true)]
    private static partial int StartSession();

    [LibraryImport(Library, EntryPoint = "getsid")]
    private static partial int SessionOf(int processId);
}
