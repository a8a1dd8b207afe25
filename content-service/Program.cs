/*
 * Runs the content service from the command line until SIGINT or SIGTERM arrives. Configuration is
 * layered, a later source overriding an earlier one, then turned into options that start the host.
 * The exit code is 0 after a requested stop and 2 when one of the expected startup errors occurs.
 */
using System.Runtime.InteropServices;
using Lumenvale.ContentService;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

// The content service as its own process:
//   LUMENVALE_API_TOKEN=... LUMENVALE_VIDEO_TOKEN=... dotnet run --project content-service -- --urls http://127.0.0.1:5180
var configuration = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddEnvironmentVariables("LUMENVALE_")
    .AddCommandLine(args)
    .Build();

// Declared before the host, so it is disposed after it and can still log during shutdown.
using var loggerFactory = LoggerFactory.Create(logging => logging
    .AddConfiguration(configuration.GetSection("Logging"))
    .AddSimpleConsole(console => console.SingleLine = true));

// Declared outside the try, so that the catch covers reading settings and starting but not the
// running service.
ContentServiceHost host;
try
{
    var options = StandaloneSettings.Read(configuration) with { LoggerFactory = loggerFactory };
    host = await ContentServiceHost.StartAsync(options);
}
catch (Exception error) when (error is ArgumentException or InvalidDataException or IOException or InvalidOperationException)
{
    Console.Error.WriteLine($"content-service: {error.Message}");
    return 2;
}

await using (host)
{
    var stop = new TaskCompletionSource();
    void Stop(PosixSignalContext signal)
    {
        // Cancelling the signal's default action keeps the process alive long enough to dispose
        // the host.
        signal.Cancel = true;
        stop.TrySetResult();
    }
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
    using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    Console.WriteLine($"Content service on {host.BaseAddress}, world clock on {host.WorldClockAddress}. Ctrl+C stops it.");
    await stop.Task;
}
return 0;
