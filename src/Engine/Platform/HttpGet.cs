namespace Runner.Engine;

/// <summary>
/// An HTTP GET that runs in the background; its result becomes visible on the main thread when the
/// frame loop of the engine that sent it polls it (or when <see cref="Poll"/> is called), so game
/// code sees it at a frame boundary. Each engine polls only its own requests.
/// </summary>
public sealed class HttpGet : IPendingOperation
{
    private readonly Task<(int Status, string? Body, string? Error)> task;

    private HttpGet(string url, TimeSpan timeout)
    {
        Url = url;
        task = Run(url, timeout);
    }

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>The HTTP status, or 0 when no answer came (network error, timeout).</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body of a successful (2xx) answer.</summary>
    public string? Text { get; private set; }

    /// <summary>Why the request failed; null on success.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    /// <summary>Whether the background request has ended, whether or not a poll has made it visible yet.</summary>
    internal bool FinishedInBackground => task.IsCompleted;

    /// <summary>
    /// Starts a GET for the current engine (which makes its result visible at a frame boundary);
    /// it fails with an error after <paramref name="timeout"/>.
    /// </summary>
    public static HttpGet Send(string url, TimeSpan timeout) => Send(url, timeout, Runtime.Current);

    /// <summary>Starts a GET whose result <paramref name="runtime"/> polls (none: only <see cref="Poll"/> shows it).</summary>
    public static HttpGet Send(string url, TimeSpan timeout, Runtime? runtime)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (timeout <= TimeSpan.Zero)
        {
            timeout = TimeSpan.FromMilliseconds(1);
        }

        var r = new HttpGet(url, timeout);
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

        var (status, body, error) = task.Result;
        StatusCode = status;
        Text = body;
        Error = error;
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

    private static async Task<(int, string?, string?)> Run(string url, TimeSpan timeout)
    {
        // CancellationTokenSource takes at most about 24 days
        using var cts = new CancellationTokenSource(timeout < TimeSpan.FromDays(24) ? timeout : TimeSpan.FromDays(24));
        try
        {
            using var response = await Http.Client.GetAsync(url, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            return response.IsSuccessStatusCode ? (status, body, null) : (status, null, $"HTTP {status}");
        }
        catch (OperationCanceledException)
        {
            return (0, null, $"Timed out after {timeout.TotalSeconds:0.##} s");
        }
        catch (Exception e)
        {
            // whatever went wrong (bad address, unsupported scheme, refused connection, bad body)
            // is the request's result; it must never surface as an exception on the main thread
            return (0, null, e.Message);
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
