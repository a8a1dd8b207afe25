/*
 * Gets the world time for TimeManager: Request starts the Fetch routine, which sends the GET,
 * yields until it has ended and hands the outcome to the callback as a WorldClockAnswer.
 */
using System.Collections;
using Platform.Engine.Routines;
using Platform.Services.Web;

namespace NorvikFramework.Time;

/// <summary>The world-clock service over HTTP: each request is a routine that sends a GET and waits for its answer.</summary>
public sealed class WebWorldClock : IWorldClock
{
    private readonly WebRequestClient web;
    private readonly RoutineScheduler routines;
    private readonly string address;

    public WebWorldClock(WebRequestClient web, RoutineScheduler routines, TimeSettings settings)
    {
        this.web = web ?? throw new ArgumentNullException(nameof(web));
        this.routines = routines ?? throw new ArgumentNullException(nameof(routines));
        ArgumentNullException.ThrowIfNull(settings);
        // An absolute address can still be a file or ftp one, hence the scheme test; a bad setting
        // throws here, not at the first request.
        if (!Uri.TryCreate(settings.WorldClockUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"The world clock address '{settings.WorldClockUrl}' is not an http or https address.", nameof(settings));
        }

        address = uri.AbsoluteUri;
    }

    public void Request(Action<WorldClockAnswer> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        routines.Start(Fetch(completed), owner: this);
    }

    private IEnumerator Fetch(Action<WorldClockAnswer> completed)
    {
        var request = web.Get(address).Send();
        yield return request;
        // Failures also reach the callback, since TimeManager falls back to the device clock only
        // when answered; an unsuccessful reply keeps its text but is flagged as an HTTP error.
        completed(request.IsNetworkError ? WorldClockAnswer.NoConnection : new WorldClockAnswer(false, !request.IsSuccess, request.Text));
    }
}
