using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Lumenvale.ContentService;

/// <summary>
/// A running content service: the content endpoints on one loopback port and the world clock on
/// another. The desktop host starts one in-process with <see cref="StartAsync"/> (free ports, fresh
/// tokens) and hands the addresses and tokens to the app; disposing it stops both.
/// </summary>
public sealed class ContentServiceHost : IAsyncDisposable, IDisposable
{
    /// <summary>Where the legal-terms page is, below <see cref="BaseAddress"/>.</summary>
    public const string LegalTermsPath = "aspectos-legales";

    /// <summary>The contact section of the legal-terms page.</summary>
    public const string ContactFragment = "#contacto";

    private static readonly TimeSpan ShutdownTimeout = TimeSpan.FromSeconds(5);

    private readonly WebApplication server;
    private readonly FaultInjector faults;
    private int disposed;

    private ContentServiceHost(WebApplication server, Listeners listeners, FaultInjector faults, string apiToken, string videoToken)
    {
        this.server = server;
        this.faults = faults;
        ApiToken = apiToken;
        VideoToken = videoToken;
        BaseAddress = Address(listeners.Content!);
        WorldClockAddress = Address(listeners.WorldClock!);
    }

    /// <summary>Base address of the curriculum and video APIs, pictures, streams, remote config, events, topics and the legal page.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The world clock: its root answers the Unix time in seconds.</summary>
    public Uri WorldClockAddress { get; }

    /// <summary>The curriculum API's bearer token (also publishes messages and reads collected events).</summary>
    public string ApiToken { get; }

    /// <summary>The video API's bearer token.</summary>
    public string VideoToken { get; }

    /// <summary>The test knobs in force; setting them takes effect from the next request.</summary>
    public FaultSettings Faults
    {
        get => faults.Current;
        set => faults.Current = value;
    }

    /// <summary>
    /// Loads the data, binds both ports and starts serving. Throws <see cref="ArgumentException"/> for
    /// bad options, <see cref="InvalidDataException"/> or <see cref="IOException"/> for bad or missing
    /// data, and <see cref="IOException"/> when a port is taken.
    /// </summary>
    public static async Task<ContentServiceHost> StartAsync(
        ContentServiceOptions? options = null, CancellationToken cancellationToken = default)
    {
        options ??= new ContentServiceOptions();
        options.Faults.Validate();
        LegalEndpoints.CheckFeedbackAddress(options.FeedbackAddress);
        var contentEndpoint = LoopbackEndpoint.Parse(options.Url);
        var clockEndpoint = LoopbackEndpoint.Parse(options.WorldClockUrl);
        var apiToken = options.ApiToken ?? BearerToken.CreateRandom();
        var videoToken = options.VideoToken ?? BearerToken.CreateRandom();
        var tokens = new ServiceTokens(new BearerToken(apiToken), new BearerToken(videoToken));
        var catalog = ContentCatalog.Load(options.DataFolder);
        var faults = new FaultInjector(options.Faults, options.TimeProvider);

        var listeners = new Listeners();
        var server = Build(contentEndpoint, clockEndpoint, listeners, options, faults, services => services
                .AddSingleton(catalog)
                .AddSingleton(tokens)
                .AddSingleton(new StreamLinkSigner(options.TimeProvider))
                .AddSingleton(new EventCollector())
                .AddSingleton(new TopicHub()),
            routes =>
            {
                CurriculumEndpoints.Map(routes);
                VideoEndpoints.Map(routes);
                TextTrackEndpoints.Map(routes);
                MediaEndpoints.Map(routes);
                RemoteConfigEndpoints.Map(routes);
                EventEndpoints.Map(routes);
                TopicEndpoints.Map(routes);
                LegalEndpoints.Map(routes, options.FeedbackAddress);
            });
        try
        {
            await server.StartAsync(cancellationToken);
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }

        var host = new ContentServiceHost(server, listeners, faults, apiToken, videoToken);
        server.Services.GetRequiredService<ILogger<ContentServiceHost>>().LogInformation(
            "Content service on {Address} with {Programmes} grade programmes; world clock on {ClockAddress}",
            host.BaseAddress, catalog.Programmes.Count(), host.WorldClockAddress);
        return host;
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
        {
            return;
        }
        await server.StopAsync();
        await server.DisposeAsync();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>
    /// One server for both ports: each server keeps a timer thread that ticks every second, which an app with the
    /// service inside it would wake for even while it sleeps. The world clock answers on its own port alone.
    /// </summary>
    private static WebApplication Build(
        IPEndPoint contentEndpoint, IPEndPoint clockEndpoint, Listeners listeners, ContentServiceOptions options, FaultInjector faults,
        Action<IServiceCollection> addServices, Action<IEndpointRouteBuilder> map)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = options.DataFolder });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Listen(contentEndpoint, listen => listeners.Content = listen);
            kestrel.Listen(clockEndpoint, listen => listeners.WorldClock = listen);
        });
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton<IMemoryPoolFactory<byte>, SharedMemoryPoolFactory>();
        builder.Services.AddSingleton<IHostLifetime, CallerOwnedLifetime>();
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = ShutdownTimeout);
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.Encoder = JsonText.Options.Encoder);
        builder.Services.AddSingleton(options).AddSingleton(faults).AddSingleton<PublicAddress>();
        addServices(builder.Services);

        builder.Logging.ClearProviders();
        if (options.LoggerFactory is { } loggerFactory)
        {
            builder.Logging.AddProvider(new ForwardingLoggerProvider(loggerFactory));
        }
        // The host's own factory decides what it keeps; only the web stack's per-request lines, which
        // carry query strings (a stream link's signature), are held back here.
        builder.Logging.SetMinimumLevel(LogLevel.Trace);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // The service announces its own addresses once; the generic host's lines would say less.
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Warning);

        var app = builder.Build();
        app.UseMiddleware<RequestLogging>();
        app.Use(async (HttpContext context, RequestDelegate next) =>
        {
            if (!await faults.DelayAsync(context.RequestAborted))
            {
                await next(context);
            }
        });
        app.Use((HttpContext context, RequestDelegate next) =>
            listeners.IsWorldClock(context.Connection.LocalPort) ? WorldClockEndpoints.Answer(context) : next(context));
        map(app);
        return app;
    }

    /// <summary>Once the server has started, its address on that listener (a free port given is the one taken).</summary>
    private static Uri Address(ListenOptions listener) => new($"http://{listener.IPEndPoint}/");

    /// <summary>The server's two listeners, whose ports are the ones taken once it has started.</summary>
    private sealed class Listeners
    {
        public ListenOptions? Content { get; set; }

        public ListenOptions? WorldClock { get; set; }

        public bool IsWorldClock(int localPort) => WorldClock?.IPEndPoint?.Port == localPort;
    }
}
