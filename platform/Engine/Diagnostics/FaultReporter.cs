using Microsoft.Extensions.Logging;

namespace Platform.Engine.Diagnostics;

/// <summary>
/// Where the engine sends exceptions that escape component hooks, routines, tween callbacks and
/// posted work. One faulty component must not stop every other one, so the engine logs the fault
/// as an error and goes on; the headless host listens here to fail the test instead.
/// </summary>
public sealed class FaultReporter
{
    private readonly ILogger<FaultReporter> logger;

    public FaultReporter(ILogger<FaultReporter> logger)
    {
        this.logger = logger;
    }

    /// <summary>Raised on the thread that reported the fault, after it was logged.</summary>
    public event Action<EngineFault>? onFault;

    public void Report(Exception exception, string context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        logger.LogError(exception, "Unhandled exception in {Context}", context);
        onFault?.Invoke(new EngineFault(context, exception));
    }
}
