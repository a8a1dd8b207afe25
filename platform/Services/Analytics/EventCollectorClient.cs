/*
 * Takes events from any thread into an unbounded channel, and one worker task reads them in
 * batches and posts them as JSON arrays. Enqueue enforces the capacity with the waiting counter,
 * which PostAsync lowers once a post has ended. FlushAsync sends a marker through the same
 * channel, so it completes after the events ahead of it. Dispose closes the channel, lets the
 * worker drain it, and cancels through the stopping token if that takes too long. Without a
 * collector no worker starts and Enqueue returns false.
 */
using System.Net;
using System.Text;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Platform.Services.Analytics;

/// <summary>
/// Posts analytics events to the collector (<c>POST {address}/events/{service}</c>) from one background worker,
/// so a slow or failing collector never holds up the caller. At most <see cref="AnalyticsOptions.QueueCapacity"/>
/// events wait (queued or being posted); beyond that new events are dropped. Consecutive events of one service go
/// out together, in order. An event whose post fails is not tried again: analytics are best effort.
/// </summary>
public sealed class EventCollectorClient : IDisposable
{
    public const int BatchSize = 50;

    /// <summary>How long disposing waits for the events still queued before it gives up on them.</summary>
    public static readonly TimeSpan DrainTimeout = TimeSpan.FromSeconds(2);

    /// <summary>
    /// SingleReader is a promise to the channel that reads never overlap; it holds because RunAsync
    /// is the sole reader, also in its finally block.
    /// </summary>
    private readonly Channel<QueuedItem> queue = Channel.CreateUnbounded<QueuedItem>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource stopping = new();
    private readonly AnalyticsOptions options;
    private readonly ILogger<EventCollectorClient> logger;
    private readonly string? eventsAddress;
    private readonly HttpClient? http;
    /// <summary>
    /// Stays a completed task when there is no collector, so Dispose can wait on it without a null
    /// check.
    /// </summary>
    private readonly Task worker = Task.CompletedTask;
    /// <summary>
    /// Events accepted but not yet through their post. Flush markers are not counted.
    /// </summary>
    private int waiting;
    /// <summary>
    /// 1 after the warning about a full queue has been logged, so a burst of drops logs it once;
    /// PostAsync clears it when nothing waits any more.
    /// </summary>
    private int queueFull;
    /// <summary>
    /// 1 while the latest post failed, so that only the change from working to failing, and back,
    /// is logged.
    /// </summary>
    private int failing;
    private long dropped;
    private long delivered;
    private long failed;
    private int disposed;

    public EventCollectorClient(AnalyticsOptions options, ILogger<EventCollectorClient> logger)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        this.options = options;
        this.logger = logger;
        if (options.CollectorUri is not { } address)
        {
            logger.LogInformation("No analytics collector is set; analytics events stay on this machine");
            return;
        }

        // Trimming avoids a double slash: a base path of "/api" or "/api/" both give
        // "/api/events/", to which PostAsync adds the service name.
        eventsAddress = address.AbsoluteUri.TrimEnd('/') + "/events/";
        http = new HttpClient(new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = options.PostTimeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        {
            // The client's own limit is off because PostAsync puts PostTimeout on each request
            // through a token.
            Timeout = Timeout.InfiniteTimeSpan,
        };
        worker = Task.Run(RunAsync);
    }

    /// <summary>Whether there is a collector to post to.</summary>
    public bool IsEnabled => http is not null;

    /// <summary>Events refused because the queue was full.</summary>
    public long DroppedCount => Interlocked.Read(ref dropped);

    /// <summary>Events the collector accepted.</summary>
    public long DeliveredCount => Interlocked.Read(ref delivered);

    /// <summary>Events whose post failed (no answer, an error status, a time-out).</summary>
    public long FailedCount => Interlocked.Read(ref failed);

    /// <summary>Queues one event (a JSON object's text) for <paramref name="service"/>; false when it will not be posted.</summary>
    public bool Enqueue(string service, string eventJson)
    {
        ArgumentException.ThrowIfNullOrEmpty(service);
        ArgumentException.ThrowIfNullOrEmpty(eventJson);
        if (!IsEnabled || Volatile.Read(ref disposed) == 1)
        {
            return false;
        }

        // Counting before writing reserves a place, so concurrent callers cannot exceed the
        // capacity together. With a capacity of 1000, the event that raises the count to 1000 is
        // accepted; the next one makes it 1001, takes its count back and is dropped.
        if (Interlocked.Increment(ref waiting) > options.QueueCapacity)
        {
            Interlocked.Decrement(ref waiting);
            Interlocked.Increment(ref dropped);
            if (Interlocked.Exchange(ref queueFull, 1) == 0)
            {
                logger.LogWarning(
                    "The analytics queue is full ({Capacity} events wait for the collector); new events are dropped until it drains",
                    options.QueueCapacity);
            }

            return false;
        }

        // The write fails once Dispose has completed the channel, which can happen after the check
        // above; the reserved place is then given back.
        if (!queue.Writer.TryWrite(new QueuedItem(service, eventJson, null)))
        {
            Interlocked.Decrement(ref waiting);
            return false;
        }

        return true;
    }

    /// <summary>Completes once every event queued before the call has been posted or given up on.</summary>
    public Task FlushAsync(CancellationToken cancellationToken = default)
    {
        if (!IsEnabled)
        {
            return Task.CompletedTask;
        }

        // Asynchronous continuations keep the code awaiting the flush from running inside the
        // worker and holding up later posts.
        var marker = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // After Dispose the channel takes no marker, so the end of the worker is awaited instead.
        // Cancelling ends only the caller's wait, not the posting.
        return queue.Writer.TryWrite(new QueuedItem(string.Empty, string.Empty, marker))
            ? marker.Task.WaitAsync(cancellationToken)
            : worker.WaitAsync(cancellationToken);
    }

    /// <summary>Stops taking events, posts what is queued for up to <see cref="DrainTimeout"/>, then gives up on the rest.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
        {
            return;
        }

        // Completing the writer lets the worker read what is left; WaitToReadAsync then returns
        // false and the loop ends by itself.
        queue.Writer.TryComplete();
        if (!worker.Wait(DrainTimeout))
        {
            stopping.Cancel();
            // Cancelling aborts the post under way, and this second wait gives the worker time to
            // unwind. Dispose may thus block for up to twice DrainTimeout, 4 seconds.
            worker.Wait(DrainTimeout);
        }

        var abandoned = Volatile.Read(ref waiting);
        if (abandoned > 0)
        {
            logger.LogWarning("{Count} analytics events were not posted before the app closed", abandoned);
        }

        http?.Dispose();
        // A worker that is still running may yet use the token, so its source is disposed only
        // after the worker has ended.
        if (worker.IsCompleted)
        {
            stopping.Dispose();
        }
    }

    private async Task RunAsync()
    {
        var batch = new List<QueuedItem>(BatchSize);
        try
        {
            while (await queue.Reader.WaitToReadAsync(stopping.Token).ConfigureAwait(false))
            {
                batch.Clear();
                // Takes only what is already there, so a lone event goes out at once rather than
                // waiting for a full batch.
                while (batch.Count < BatchSize && queue.Reader.TryRead(out var item))
                {
                    batch.Add(item);
                }

                await DeliverAsync(batch).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
            // Closing: what is still queued is given up on.
        }
        catch (Exception exception)
        {
            logger.LogError(exception, "The analytics worker stopped; later events are not posted");
        }
        finally
        {
            // Releases flush callers when the loop ended in the middle of a batch; TrySetResult
            // does nothing for markers that are already complete.
            foreach (var item in batch)
            {
                item.Flushed?.TrySetResult();
            }

            // Markers still in the channel are completed too, or their callers would wait for a
            // worker that has gone.
            while (queue.Reader.TryRead(out var item))
            {
                item.Flushed?.TrySetResult();
            }
        }
    }

    private async Task DeliverAsync(List<QueuedItem> batch)
    {
        var start = 0;
        while (start < batch.Count)
        {
            if (batch[start].Flushed is not null)
            {
                start++;
                continue;
            }

            // Extends the run while the service stays the same and no marker intervenes. For
            // engine, engine, app-events, engine this gives three posts, of 2, 1 and 1 events,
            // which keeps the order.
            var end = start + 1;
            while (end < batch.Count && batch[end].Flushed is null && batch[end].Service == batch[start].Service)
            {
                end++;
            }

            await PostAsync(batch[start].Service, batch.GetRange(start, end - start)).ConfigureAwait(false);
            start = end;
        }

        // Markers complete after the whole batch, so a flush may also wait for events queued
        // behind its marker.
        foreach (var item in batch)
        {
            item.Flushed?.TrySetResult();
        }
    }

    private async Task PostAsync(string service, List<QueuedItem> events)
    {
        var body = new StringBuilder("[");
        body.AppendJoin(',', events.Select(item => item.Json));
        body.Append(']');
        string? failure = null;
        // Linked to stopping, so either the time limit or Dispose ends the request.
        using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token))
        {
            timeout.CancelAfter(options.PostTimeout);
            try
            {
                using var content = new StringContent(body.ToString(), Encoding.UTF8, "application/json");
                using var response = await http!.PostAsync(eventsAddress + Uri.EscapeDataString(service), content, timeout.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    failure = $"the collector answered {(int)response.StatusCode} {response.ReasonPhrase}";
                }
            }
            catch (OperationCanceledException) when (!stopping.IsCancellationRequested)
            {
                failure = $"no answer within {options.PostTimeout.TotalSeconds:0.###} s";
            }
            catch (HttpRequestException exception)
            {
                failure = exception.Message;
            }
            finally
            {
                // In a finally block so that the places are freed however the post ends; otherwise
                // the queue would slowly fill up for good.
                if (Interlocked.Add(ref waiting, -events.Count) == 0)
                {
                    Interlocked.Exchange(ref queueFull, 0);
                }
            }
        }

        if (failure is null)
        {
            Interlocked.Add(ref delivered, events.Count);
            if (Interlocked.Exchange(ref failing, 0) == 1)
            {
                logger.LogInformation("The analytics collector takes events again");
            }
        }
        else
        {
            Interlocked.Add(ref failed, events.Count);
            if (Interlocked.Exchange(ref failing, 1) == 0)
            {
                logger.LogWarning(
                    "{Count} analytics events for {Service} were not delivered: {Reason}; further failures are not logged until delivery works again",
                    events.Count, service, failure);
            }
        }
    }

    private sealed record QueuedItem(string Service, string Json, TaskCompletionSource? Flushed);
}
