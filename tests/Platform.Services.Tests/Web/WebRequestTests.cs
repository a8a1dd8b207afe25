/*
 * Tests web requests end to end: a HeadlessHost supplies the WebRequestClient, and a server inside
 * the test process answers on the loopback address. The test's own thread steps the host, which
 * makes it the main thread that completions are expected on. Each exchange is built, given its
 * headers and handlers, sent, and then driven by RunUntil until it is done; results are read after
 * that. Failures fall into three kinds, which the tests keep apart: HTTP errors, network errors
 * and data errors.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Lumenvale.TestSupport;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Platform.Engine.Hosting;
using Platform.Engine.Scenes;
using Platform.Services.Web;
using StbImageWriteSharp;

namespace Platform.Tests.Services.Web;

public sealed class WebRequestTests
{
    /// <summary>
    /// Limits how long a test waits in real time; it is separate from the time-out of the request
    /// itself.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Fact]
    public void AnOkAnswerCarriesItsBodyAndCompletesOnTheMainThread()
    {
        // The server sends back the headers it received, so the body proves what went over the
        // wire. The word "ñandú" would come out garbled if the text were not read as UTF-8.
        using var server = new LoopbackServer(context => LoopbackServer.Reply(
            context,
            200,
            Encoding.UTF8.GetBytes($"auth={context.Request.Headers["Authorization"]}; type={context.Request.ContentType}; ñandú")));
        using var host = new HeadlessHost();
        var client = host.Services.GetRequiredService<WebRequestClient>();
        // No managed thread has this id, so a handler that never ran cannot pass the comparison.
        var completedOn = -1;
        var request = client.Get(server.Address("/api/grade/3"))
            .SetHeader("Authorization", "Bearer secret")
            .SetHeader("Content-Type", "application/json");
        request.onCompleted += _ => completedOn = Environment.CurrentManagedThreadId;

        request.Send();
        host.RunUntil(() => request.IsDone, Patience);

        Assert.True(request.IsSuccess);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("auth=Bearer secret; type=application/json; ñandú", request.Text);
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
        Assert.Null(request.Error);
    }

    [Fact]
    public void AnErrorStatusIsAnHttpErrorThatKeepsTheBody()
    {
        using var server = new LoopbackServer(context => LoopbackServer.Reply(context, 404, Encoding.UTF8.GetBytes("no such grade")));
        using var host = new HeadlessHost();
        var request = host.Services.GetRequiredService<WebRequestClient>().Get(server.Address("/missing")).Send();

        host.RunUntil(() => request.IsDone, Patience);

        // An answer did arrive, so a 404 is not a network error, and its body stays readable.
        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal(404, request.StatusCode);
        Assert.Equal("no such grade", request.Text);
    }

    [Fact]
    public void AClosedPortIsANetworkError()
    {
        using var host = new HeadlessHost();
        // Nothing listens on the free port, so the connection is refused. With no answer the
        // status is 0 and the text is empty rather than null.
        var request = host.Services.GetRequiredService<WebRequestClient>().Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/").Send();

        host.RunUntil(() => request.IsDone, Patience);

        Assert.True(request.IsNetworkError);
        Assert.Equal(0, request.StatusCode);
        Assert.Equal(string.Empty, request.Text);
        Assert.NotNull(request.Error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AServerThatNeverAnswersOrResetsIsANetworkError(bool reset)
    {
        // A bare socket, since this server has to misbehave below the level of HTTP. Port 0 lets
        // the system choose a free one.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;
        // Keeps whatever waits on this task from running inside SetResult, on the accepting side.
        var asked = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var accepting = Task.Run(async () =>
        {
            using var socket = await silent.AcceptSocketAsync();
            await socket.ReceiveAsync(new byte[4096]);
            if (reset)
            {
                // Lingering for zero seconds turns the close into a TCP reset instead of an
                // orderly end of the connection.
                socket.LingerState = new LingerOption(true, 0);
                socket.Close();
                return;
            }

            // Hold the connection open without answering until the client gives up.
            asked.SetResult();
            // Comes back when the client closes its end, which happens once the request has timed
            // out.
            await socket.ReceiveAsync(new byte[1]);
        });

        // The time-out runs on a clock of the test's own, so a slow machine cannot reach it before the request is asked.
        var clock = new FakeTimeProvider();
        using var host = new HeadlessHost(services => services.AddSingleton(new WebRequestOptions { Timeout = TimeSpan.FromSeconds(30), Clock = clock }));
        var request = host.Services.GetRequiredService<WebRequestClient>().Get($"http://127.0.0.1:{port}/").Send();
        if (!reset)
        {
            // The request must have reached the server first; otherwise the time-out could strike
            // while it was still connecting.
            host.RunUntil(() => asked.Task.IsCompleted, Patience);
            host.Step(3);
            // The test's clock has stood still, so however long the steps took, the request must
            // still be open.
            Assert.False(request.IsDone);
            clock.Advance(TimeSpan.FromSeconds(30));
        }

        host.RunUntil(() => request.IsDone, Patience);

        Assert.True(request.IsNetworkError);
        if (!reset)
        {
            Assert.Contains("No answer within 30 s", request.Error, StringComparison.Ordinal);
        }

        silent.Stop();
        // Brings any exception from the accepting task into the test, and confirms that its socket
        // was let go.
        await accepting.WaitAsync(Patience);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyOverTheLimitIsADataErrorAndNotRead(bool chunked)
    {
        // 64 KiB against a limit of 1024 bytes. A plain reply can announce its length in advance;
        // a chunked one carries none, so the limit must also hold while the body is being read.
        using var server = new LoopbackServer(context => LoopbackServer.Reply(context, 200, new byte[64 * 1024], chunked: chunked));
        using var host = new HeadlessHost(services => services.AddSingleton(new WebRequestOptions { MaximumBodyBytes = 1024 }));
        var request = host.Services.GetRequiredService<WebRequestClient>().Get(server.Address("/big")).Send();

        host.RunUntil(() => request.IsDone, Patience);

        Assert.True(request.IsDataError);
        // No partial body is handed out, not even the bytes below the limit.
        Assert.Empty(request.Bytes);
        Assert.Contains("1024", request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void AnImageDownloadIsDecodedAndABrokenOneIsADataError()
    {
        var png = EncodePng(3, 2);
        // Both answers have status 200 and call themselves image/png, so decoding alone can tell
        // them apart.
        using var server = new LoopbackServer(context => context.Request.Url!.AbsolutePath == "/thumb.png"
            ? LoopbackServer.Reply(context, 200, png, "image/png")
            : LoopbackServer.Reply(context, 200, Encoding.UTF8.GetBytes("not a picture"), "image/png"));
        using var host = new HeadlessHost();
        var client = host.Services.GetRequiredService<WebRequestClient>();
        var good = client.GetImage(server.Address("/thumb.png")).Send();
        var broken = client.GetImage(server.Address("/broken.png")).Send();

        host.RunUntil(() => good.IsDone && broken.IsDone, Patience);

        Assert.True(good.IsSuccess);
        Assert.Equal((3, 2), (good.Image!.Width, good.Image.Height));
        // The last pixel of the 3 by 2 picture, with the colour EncodePng gives to all of them.
        Assert.Equal(((byte)200, (byte)0, (byte)100, (byte)255), good.Image.GetPixel(2, 1));
        Assert.True(broken.IsDataError);
        Assert.Null(broken.Image);
    }

    [Fact]
    public void ARoutineWaitsForARequestAndResumesOnTheMainThread()
    {
        using var server = new LoopbackServer(context => LoopbackServer.Reply(context, 200, Encoding.UTF8.GetBytes("1700000000")));
        using var host = new HeadlessHost(services => services.AddScene("main", scene => scene.Add(new SceneObject("Clock")).AddComponent<Fetcher>()));
        host.LoadScene("main");
        var fetcher = host.Scenes.Current!.Find("Clock")!.GetRequiredComponent<Fetcher>();
        var client = host.Services.GetRequiredService<WebRequestClient>();
        fetcher.StartRoutine(fetcher.Fetch(client, server.Address("/")));

        // Fetch sets Answer last, so once it is there ResumedOn is set too.
        host.RunUntil(() => fetcher.Answer is not null, Patience);

        Assert.Equal("1700000000", fetcher.Answer);
        Assert.Equal(Environment.CurrentManagedThreadId, fetcher.ResumedOn);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("/relative")]
    [InlineData("")]
    public void OnlyWebAddressesAreAccepted(string address)
    {
        using var host = new HeadlessHost();
        // Get itself throws, before anything is sent. ThrowsAny also accepts types derived from
        // ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => host.Services.GetRequiredService<WebRequestClient>().Get(address));
    }

    [Fact]
    public void HeadersThatCouldSplitTheRequestAreRefused()
    {
        using var host = new HeadlessHost();
        var request = host.Services.GetRequiredService<WebRequestClient>().Get("http://127.0.0.1/");
        // A line break would end this header and begin another one; a space is not allowed in a
        // header's name.
        Assert.Throws<ArgumentException>(() => request.SetHeader("X-Name", "a\r\nInjected: yes"));
        Assert.Throws<ArgumentException>(() => request.SetHeader("Bad Name", "value"));
    }

    /// <summary>
    /// Makes a picture of one colour, four bytes a pixel in the order red, green, blue, alpha.
    /// Green is not written and stays 0, so each pixel is (200, 0, 100, 255).
    /// </summary>
    private static byte[] EncodePng(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var index = 0; index < pixels.Length; index += 4)
        {
            pixels[index] = 200;
            pixels[index + 2] = 100;
            pixels[index + 3] = 255;
        }

        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    private sealed class Fetcher : Component
    {
        public string? Answer { get; private set; }

        public int ResumedOn { get; private set; }

        public IEnumerator Fetch(WebRequestClient client, string address)
        {
            var request = client.Get(address).Send();
            // Yielding the request suspends the routine until it is done, so Text is complete on
            // the next line that runs.
            yield return request;
            ResumedOn = Environment.CurrentManagedThreadId;
            Answer = request.Text;
        }
    }
}
