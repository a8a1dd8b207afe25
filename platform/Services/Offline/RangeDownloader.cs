using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using Microsoft.Extensions.Logging;

namespace Platform.Services.Offline;

/// <summary>
/// Fetches one file into a partial file beside its place, going on from the partial's length with a range request
/// after a dropped connection, a quit or a killed process. The file is complete only when its length is the
/// server's and its SHA-256 is the one the server names in <see cref="ChecksumHeader"/>; it is flushed to disk and
/// then moved into place in one step, so its place never holds part of a file.
/// </summary>
public sealed class RangeDownloader
{
    public const string ChecksumHeader = "X-Content-SHA256";
    public const string PartialSuffix = ".partial";
    public const int BufferSize = 256 * 1024;

    private readonly HttpClient http;
    private readonly ILogger<RangeDownloader> logger;

    public RangeDownloader(HttpClient http, ILogger<RangeDownloader> logger)
    {
        this.http = http ?? throw new ArgumentNullException(nameof(http));
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>
    /// Fetches <paramref name="address"/> to <paramref name="finalPath"/>. <paramref name="lengthKnown"/> hears the
    /// server's length and checksum before any byte is written and answers whether to go on;
    /// <paramref name="received"/> hears the bytes on disk so far, on the downloading thread.
    /// </summary>
    public async Task<DownloadOutcome> DownloadAsync(
        Uri address, string finalPath, Func<long, string, bool> lengthKnown, Action<long> received, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentException.ThrowIfNullOrEmpty(finalPath);
        ArgumentNullException.ThrowIfNull(lengthKnown);
        ArgumentNullException.ThrowIfNull(received);
        var partial = finalPath + PartialSuffix;
        long length = -1;
        var checksum = string.Empty;
        try
        {
            // A partial that already holds the whole file (killed before the move) is answered 416: start it over once.
            for (var attempt = 0; ; attempt++)
            {
                var have = File.Exists(partial) ? new FileInfo(partial).Length : 0L;
                using var request = new HttpRequestMessage(HttpMethod.Get, address);
                request.Headers.Range = new RangeHeaderValue(have, null);
                using var answer = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
                checksum = answer.Headers.TryGetValues(ChecksumHeader, out var values) ? values.FirstOrDefault()?.Trim().ToLowerInvariant() ?? string.Empty : string.Empty;
                if (answer.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable && attempt == 0)
                {
                    length = answer.Content.Headers.ContentRange?.Length ?? -1;
                    if (length == have && have > 0)
                    {
                        return Finish(partial, finalPath, length, checksum, checksum.Length > 0 ? Sha256Of(partial) : string.Empty);
                    }

                    File.Delete(partial);
                    continue;
                }

                if (answer.StatusCode is not (HttpStatusCode.PartialContent or HttpStatusCode.OK))
                {
                    return new DownloadOutcome(DownloadResult.Refused, length, checksum, $"The server answered {(int)answer.StatusCode} {answer.ReasonPhrase}.");
                }

                var from = 0L;
                if (answer.StatusCode == HttpStatusCode.PartialContent)
                {
                    var range = answer.Content.Headers.ContentRange;
                    from = range?.From ?? -1;
                    length = range?.Length ?? -1;
                    if (from != have || length < 0)
                    {
                        return new DownloadOutcome(DownloadResult.Refused, length, checksum, $"The server answered the range {range} to a request from byte {have}.");
                    }
                }
                else
                {
                    length = answer.Content.Headers.ContentLength ?? -1;
                    if (length < 0)
                    {
                        return new DownloadOutcome(DownloadResult.Refused, length, checksum, "The server named no length.");
                    }
                }

                if (!lengthKnown(length, checksum))
                {
                    return new DownloadOutcome(DownloadResult.NoRoom, length, checksum);
                }

                // Hashed as it is written (what an earlier try kept, first): the whole file is not read again at the end.
                using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
                var written = await CopyAsync(answer, partial, from, hash, received, cancellation).ConfigureAwait(false);
                if (written is { } unwritable)
                {
                    return new DownloadOutcome(DownloadResult.Unwritable, length, checksum, unwritable);
                }

                var onDisk = new FileInfo(partial).Length;
                if (onDisk < length)
                {
                    return new DownloadOutcome(DownloadResult.Interrupted, length, checksum, $"The connection closed after {onDisk} of {length} bytes.");
                }

                return Finish(partial, finalPath, length, checksum, Convert.ToHexStringLower(hash.GetHashAndReset()));
            }
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            return new DownloadOutcome(DownloadResult.Cancelled, length, checksum);
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException or OperationCanceledException)
        {
            return new DownloadOutcome(DownloadResult.Interrupted, length, checksum, exception.Message);
        }
    }

    /// <summary>
    /// A small text answer, whole, for files kept beside the downloads; none when the server has no such file (4xx).
    /// An answer longer than <paramref name="maximumLength"/> characters is refused with <see cref="InvalidDataException"/>;
    /// a dropped connection or a server error throws <see cref="HttpRequestException"/>.
    /// </summary>
    public async Task<string?> GetTextAsync(Uri address, string? bearerToken, int maximumLength, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(address);
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        if (bearerToken is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearerToken);
        }

        using var answer = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
        if ((int)answer.StatusCode is >= 400 and < 500)
        {
            return null;
        }

        answer.EnsureSuccessStatusCode();
        using var reader = new StreamReader(await answer.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false));
        var buffer = new char[maximumLength + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = await reader.ReadAsync(buffer.AsMemory(length), cancellation).ConfigureAwait(false)) > 0)
        {
            length += read;
        }

        return length > maximumLength
            ? throw new InvalidDataException($"{address} is longer than {maximumLength} characters.")
            : new string(buffer, 0, length);
    }

    /// <summary>The SHA-256 of a file, in lower-case hex.</summary>
    public static string Sha256Of(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, BufferSize);
        return Convert.ToHexStringLower(SHA256.HashData(file));
    }

    /// <summary>Appends the body to the partial file from byte <paramref name="from"/>; a write that fails is said, a read that fails throws.</summary>
    private static async Task<string?> CopyAsync(HttpResponseMessage answer, string partial, long from, IncrementalHash hash, Action<long> received, CancellationToken cancellation)
    {
        FileStream file;
        try
        {
            file = new FileStream(partial, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
            file.SetLength(from);
            await HashAsync(file, from, hash, cancellation).ConfigureAwait(false);
            file.Position = from;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return exception.Message;
        }

        await using (file.ConfigureAwait(false))
        {
            await using var body = await answer.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
            var buffer = new byte[BufferSize];
            var total = from;
            while (true)
            {
                var read = await body.ReadAsync(buffer, cancellation).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }

                try
                {
                    await file.WriteAsync(buffer.AsMemory(0, read), cancellation).ConfigureAwait(false);
                    hash.AppendData(buffer, 0, read);
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
                {
                    return exception.Message;
                }

                total += read;
                received(total);
            }

            try
            {
                file.Flush(flushToDisk: true);
            }
            catch (IOException exception)
            {
                return exception.Message;
            }
        }

        return null;
    }

    private static async Task HashAsync(FileStream file, long count, IncrementalHash hash, CancellationToken cancellation)
    {
        file.Position = 0;
        var buffer = new byte[BufferSize];
        for (var left = count; left > 0;)
        {
            var read = await file.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, left)), cancellation).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }

            hash.AppendData(buffer, 0, read);
            left -= read;
        }
    }

    private DownloadOutcome Finish(string partial, string finalPath, long length, string checksum, string actual)
    {
        var onDisk = new FileInfo(partial).Length;
        if (onDisk != length)
        {
            File.Delete(partial);
            return new DownloadOutcome(DownloadResult.Corrupt, length, checksum, $"The file has {onDisk} bytes, not {length}.");
        }

        if (checksum.Length > 0 && actual != checksum)
        {
            File.Delete(partial);
            logger.LogWarning("{File} does not match the server's checksum; it is fetched again", finalPath);
            return new DownloadOutcome(DownloadResult.Corrupt, length, checksum, $"The file's SHA-256 is {actual}, not {checksum}.");
        }

        File.Move(partial, finalPath, overwrite: true);
        return new DownloadOutcome(DownloadResult.Complete, length, checksum);
    }
}
