namespace Runner.Engine;

/// <summary>
/// An HTTP GET that runs in the background; its result becomes visible on the main thread when the
/// frame loop of the engine that sent it polls it (or when <see cref="Poll"/> is called), so game
/// code sees it at a frame boundary. Each engine polls only its own requests.
/// </summary>
public sealed class HttpGet : IPendingOperation
{
    /// <summary>The largest body taken by default; a longer answer is a failed request.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private readonly Task<Result> task;

    private HttpGet(string url, TimeSpan timeout, string? ifNoneMatch, long maxBytes)
    {
        Url = url;
        task = Run(url, timeout, ifNoneMatch, maxBytes);
    }

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>The HTTP status, or 0 when no answer came (network error, timeout).</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body of a successful (2xx) answer.</summary>
    public string? Text { get; private set; }

    /// <summary>The answer's entity tag, when it sent one.</summary>
    public string? ETag { get; private set; }

    /// <summary>The server answered 304: what the caller holds under the tag it sent is still current.</summary>
    public bool NotModified => IsDone && StatusCode == 304;

    /// <summary>Why the request failed; null on success.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    /// <summary>Whether the background request has ended, whether or not a poll has made it visible yet.</summary>
    internal bool FinishedInBackground => task.IsCompleted;

    /// <summary>
    /// Starts a GET for the current engine (which makes its result visible at a frame boundary);
    /// it fails with an error after <paramref name="timeout"/> or when the body is longer than
    /// <paramref name="maxBytes"/>. With <paramref name="ifNoneMatch"/>, a 304 answer succeeds with
    /// no text (<see cref="NotModified"/>).
    /// </summary>
    public static HttpGet Send(string url, TimeSpan timeout, string? ifNoneMatch = null, long maxBytes = DefaultMaxBytes)
        => Send(url, timeout, Runtime.Current, ifNoneMatch, maxBytes);

    /// <summary>Starts a GET whose result <paramref name="runtime"/> polls (none: only <see cref="Poll"/> shows it).</summary>
    public static HttpGet Send(string url, TimeSpan timeout, Runtime? runtime, string? ifNoneMatch = null, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (timeout <= TimeSpan.Zero)
        {
            timeout = TimeSpan.FromMilliseconds(1);
        }

        var r = new HttpGet(url, timeout, ifNoneMatch, Math.Max(0, maxBytes));
        if (runtime is not null)
        {
            lock (runtime.PendingRequests)
            {
                runtime.PendingRequests.Add(r);
            }
        }

        return r;
    }

    /// <summary>Makes the result visible if the request has finished.</summary>
    public void Poll()
    {
        if (IsDone || !task.IsCompleted)
        {
            return;
        }

        var (status, body, error, etag) = task.Result;
        StatusCode = status;
        Text = body;
        Error = error;
        ETag = etag;
        IsDone = true;
        if (error is not null)
        {
            // a plain line: callers decide whether a failed download is an error for them
            Log.Info($"HTTP GET {Url} failed: {error}");
        }
    }

    /// <summary>
    /// Blocks until the background request has ended, or the time is up, without making the
    /// result visible: the next poll does that (tests and tools only). True when it has ended.
    /// </summary>
    public bool WaitUntilFinished(TimeSpan timeout)
    {
        try
        {
            return task.Wait(timeout);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    /// <summary>Blocks until the request has finished (tests and tools only).</summary>
    public void WaitForCompletion()
    {
        try
        {
            task.Wait();
        }
        catch (AggregateException)
        {
        }

        Poll();
    }

    internal static void PollAll(List<HttpGet> pending)
    {
        lock (pending)
        {
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                var r = pending[i];
                r.Poll();
                if (r.IsDone)
                {
                    pending.RemoveAt(i);
                }
            }
        }
    }

    private readonly record struct Result(int Status, string? Body, string? Error, string? ETag);

    private static async Task<Result> Run(string url, TimeSpan timeout, string? ifNoneMatch, long maxBytes)
    {
        // CancellationTokenSource takes at most about 24 days
        using var cts = new CancellationTokenSource(timeout < TimeSpan.FromDays(24) ? timeout : TimeSpan.FromDays(24));
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            if (ifNoneMatch is not null)
            {
                request.Headers.TryAddWithoutValidation("If-None-Match", ifNoneMatch);
            }

            using var response = await Http.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            var etag = response.Headers.ETag?.ToString();
            if (status == 304)
            {
                return new(status, null, null, etag);
            }

            if (!response.IsSuccessStatusCode)
            {
                return new(status, null, $"HTTP {status}", etag);
            }

            if (response.Content.Headers.ContentLength is { } length && length > maxBytes)
            {
                return new(status, null, $"The answer is too large ({length} bytes, at most {maxBytes})", etag);
            }

            // read at most one byte past the cap: a body without a length is cut off there
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = await body.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > maxBytes)
                {
                    return new(status, null, $"The answer is too large (more than {maxBytes} bytes)", etag);
                }

                buffer.Write(chunk, 0, n);
            }

            var text = BoundedFile.DecodeUtf8(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            return new(status, text, null, etag);
        }
        catch (OperationCanceledException)
        {
            return new(0, null, $"Timed out after {timeout.TotalSeconds:0.##} s", null);
        }
        catch (Exception e)
        {
            // whatever went wrong (bad address, unsupported scheme, refused connection, bad body)
            // is the request's result; it must never surface as an exception on the main thread
            return new(0, null, e.Message, null);
        }
    }

    // made with the first request, not with the first poll of the frame loop: building the client
    // is a noticeable part of a cold start, and most runs never send anything
    private static class Http
    {
        public static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = false })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }
}
