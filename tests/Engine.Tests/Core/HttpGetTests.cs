/*
 * Checks the HTTP GET request of the engine against a small server on the loopback interface. A
 * request runs in the background, and its result becomes visible only when a step of the Runtime
 * it was sent under polls it, so the tests wait for the background part first and then step a
 * frame. LocalServer takes one connection, reads the request and sends a raw reply given as text,
 * which lets a test choose exact headers or silence. Failures are expected as error text on the
 * request, not as exceptions.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Runner.Engine.Tests.Core;

public class HttpGetTests
{
    /// <summary>A one-connection HTTP server on the loopback interface that answers with a fixed reply, or never.</summary>
    private sealed class LocalServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port; Url reads the real one back from the listener.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();

        public LocalServer(string? reply)
        {
            // The listener must be bound before Url is read, or there is no port to report.
            // Serving runs on another thread, so the test can go on stepping frames.
            listener.Start();
            _ = Task.Run(() => Serve(reply));
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/Prod/gamedata?game=runner&version=1";

        private async Task Serve(string? reply)
        {
            try
            {
                using var client = await listener.AcceptTcpClientAsync(stop.Token);
                var stream = client.GetStream();
                var buffer = new byte[4096];
                var request = new StringBuilder();
                // The request may arrive in pieces, so the whole text so far is searched for the
                // blank line that ends the headers. A GET has no body to read after it.
                while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    int n = await stream.ReadAsync(buffer, stop.Token);
                    // Zero bytes mean the client closed the connection, so there is nobody left to
                    // answer.
                    if (n == 0)
                    {
                        return;
                    }

                    request.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }

                if (reply is null)
                {
                    await Task.Delay(Timeout.Infinite, stop.Token); // hold the connection, answer nothing
                    return;
                }

                // Leaving the method then disposes the client, and the closed connection marks the
                // end of a reply that has no Content-Length.
                await stream.WriteAsync(Encoding.UTF8.GetBytes(reply), stop.Token);
            }
            catch (OperationCanceledException)
            {
            }
        }

        public void Dispose()
        {
            // Cancelling ends a pending accept, read or endless delay with the exception that
            // Serve catches. Stopping the listener first could end the accept with a different
            // one.
            stop.Cancel();
            listener.Stop();
        }
    }

    /// <summary>
    /// Content-Length counts UTF-8 bytes, not characters, so the two differ for a body with
    /// non-ASCII text.
    /// </summary>
    private static string Reply(int status, string body) =>
        $"HTTP/1.1 {status} Whatever\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";

    /// <summary>Waits for the request to end in the background, then steps a frame: the frame's poll makes it visible.</summary>
    private static void StepUntilDone(Runtime rt, HttpGet get)
    {
        rt.Step();
        Assert.True(get.WaitUntilFinished(TimeSpan.FromSeconds(20)), "the request never completed");
        rt.Step();
        Assert.True(get.IsDone, "a frame after the request ended, its result is still not visible");
    }

    /// <summary>
    /// For 404 and 500 the status is kept, but the body is not offered as text; the error reads
    /// "HTTP 404" or "HTTP 500".
    /// </summary>
    [Theory]
    [InlineData(200, "{\"speed\":3}", true)]
    [InlineData(404, "missing", false)]
    [InlineData(500, "", false)]
    public void AnAnswerBecomesVisibleWhenTheFrameLoopPollsIt(int status, string body, bool ok)
    {
        using var rt = new Runtime();
        using var server = new LocalServer(Reply(status, body));
        var get = HttpGet.Send(server.Url, TimeSpan.FromSeconds(20));

        // Waits without stepping, to catch the moment when the request has ended but no frame has
        // polled it.
        SpinWait.SpinUntil(() => get.FinishedInBackground, TimeSpan.FromSeconds(20));
        Assert.True(get.FinishedInBackground);
        Assert.False(get.IsDone); // finished in the background, not yet seen by the game
        rt.Step();

        Assert.True(get.IsDone);
        Assert.Equal(status, get.StatusCode);
        Assert.Equal(ok, get.Succeeded);
        Assert.Equal(ok ? body : null, get.Text);
        Assert.Equal(ok ? null : $"HTTP {status}", get.Error);
    }

    /// <summary>
    /// With a limit of 50, a body of 100 is refused whether or not its length was announced, and
    /// the message tells which. The third row shows a leading byte order mark dropped from the
    /// text, the fourth an answer with neither text nor error.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 100\r\nConnection: close\r\n\r\n$100", null, "The answer is too large (100 bytes, at most 50)", null)]
    [InlineData("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n$100", null, "The answer is too large (more than 50 bytes)", null)]
    [InlineData("HTTP/1.1 200 OK\r\nConnection: close\r\nETag: \"v2\"\r\n\r\n\uFEFF{\"a\":1}", "{\"a\":1}", null, "\"v2\"")]
    [InlineData("HTTP/1.1 304 Not Modified\r\nETag: \"v1\"\r\nConnection: close\r\n\r\n", null, null, "\"v1\"")]
    public void AnswersAreCappedTaggedAndMayBeUnchanged(string reply, string? text, string? error, string? etag)
    {
        using var rt = new Runtime();
        // The long body is filled in here because attribute arguments must be constants.
        using var server = new LocalServer(reply.Replace("$100", new string('x', 100)));
        var get = HttpGet.Send(server.Url, TimeSpan.FromSeconds(20), ifNoneMatch: "\"v1\"", maxBytes: 50);

        StepUntilDone(rt, get);

        Assert.Equal((text, error, etag), (get.Text, get.Error, get.ETag));
        // A 304 counts as a success although its text is null, so callers must check NotModified
        // before using the text.
        Assert.Equal(error is null, get.Succeeded);
        Assert.Equal(get.StatusCode == 304, get.NotModified);
    }

    [Fact]
    public void ASilentServerTimesOutWithAnError()
    {
        using var rt = new Runtime();
        // A null reply makes the server read the request and then hold the connection open, so
        // only the 200 ms limit can end it.
        using var server = new LocalServer(null);
        var get = HttpGet.Send(server.Url, TimeSpan.FromMilliseconds(200));

        StepUntilDone(rt, get);

        Assert.False(get.Succeeded);
        // No status line ever arrived, so the code stays 0.
        Assert.Equal(0, get.StatusCode);
        Assert.Contains("Timed out", get.Error);
    }

    /// <summary>
    /// Covers text that is no address, a scheme other than HTTP, and a port where no server is
    /// expected. In each case Send returns normally and the error appears after polling.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("http://127.0.0.1:1/closed-port")]
    public void ABadRequestEndsWithAnErrorInsteadOfAnException(string url)
    {
        using var rt = new Runtime();
        var get = HttpGet.Send(url, TimeSpan.FromSeconds(10));
        StepUntilDone(rt, get);
        Assert.False(get.Succeeded);
        Assert.False(string.IsNullOrEmpty(get.Error));
    }

    [Fact]
    public void OnlyTheEngineThatSentARequestShowsItsResult()
    {
        using var server = new LocalServer(Reply(200, "mine"));
        using var sender = new Runtime();
        // Sent before the second Runtime exists, so the request belongs to sender; stepping other
        // must not reveal it.
        var get = HttpGet.Send(server.Url, TimeSpan.FromSeconds(20));
        using var other = new Runtime();
        Assert.True(get.WaitUntilFinished(TimeSpan.FromSeconds(20)), "the request never completed");
        other.Step();
        Assert.False(get.IsDone);
        sender.Step();
        Assert.Equal("mine", get.Text);
    }

    [Fact]
    public void ARoutineCanWaitForARequest()
    {
        using var rt = new Runtime();
        using var server = new LocalServer(Reply(200, "patch"));
        var host = new SceneObject("loader").AddComponent<Probe>();
        string? seen = null;
        HttpGet? sent = null;
        // StartRoutine runs this up to the yield at once, so the request is already sent when the
        // call returns. Yielding the request itself suspends the routine until the result is
        // visible.
        IEnumerator Download()
        {
            var get = HttpGet.Send(server.Url, TimeSpan.FromSeconds(20));
            sent = get;
            yield return get;
            seen = get.Text;
        }

        host.StartRoutine(Download());
        Assert.NotNull(sent);
        Assert.Null(seen); // the routine waits for the answer
        Assert.True(sent.WaitUntilFinished(TimeSpan.FromSeconds(20)), "the request never completed");
        rt.StepFrames(2); // the frame's poll shows the result, the routine resumes
        Assert.Equal("patch", seen);
    }
}
