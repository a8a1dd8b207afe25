using System.Net;
using System.Net.Sockets;

namespace Lumenvale.TestSupport;

/// <summary>A small HTTP server on 127.0.0.1 with a free port; each request goes to the handler.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Func<HttpListenerContext, Task> handler;
    private readonly Task serving;

    public LoopbackServer(Func<HttpListenerContext, Task> handler)
    {
        this.handler = handler;
        listener = Listen(out var port);
        Port = port;
        serving = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string Address(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// A listener started on a free loopback port. A port found free can be taken (by another test's listener, or
    /// as a connection's own port) before the listener binds it: a new listener tries another port then.
    /// </summary>
    public static HttpListener Listen(out int port)
    {
        for (var attempt = 1; ; attempt++)
        {
            port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return listener;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // Left unclosed: closing a listener removes its prefixes, and on this platform removing a prefix
                // binds its port again (here, the taken one), which throws. It holds no socket to release.
            }
        }
    }

    /// <summary>A port on which nothing listens (it was free a moment ago).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static async Task Reply(HttpListenerContext context, int status, byte[] body, string contentType = "text/plain; charset=utf-8", bool chunked = false)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        if (chunked)
        {
            context.Response.SendChunked = true;
        }
        else
        {
            context.Response.ContentLength64 = body.Length;
        }

        await context.Response.OutputStream.WriteAsync(body);
        context.Response.Close();
    }

    public void Dispose()
    {
        // Close alone: Stop then Close removes the prefixes twice, and the second removal binds the port once
        // more, failing with "Address already in use" when another test's listener has taken it meanwhile.
        listener.Close();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The listener stops by failing its pending accept.
        }
    }

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = Task.Run(async () =>
            {
                try
                {
                    await handler(context);
                }
                catch (Exception exception) when (exception is HttpListenerException or IOException or ObjectDisposedException)
                {
                    // The client went away.
                }
            });
        }
    }
}
