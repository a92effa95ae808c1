/*
 * Gives tests a real HTTP endpoint whose status, body, delay and claimed length they can set. One
 * background thread accepts connections and hands each to the thread pool, where Serve reads the
 * request head, records its target, waits out the delay and writes the reply. The settings are
 * read anew for each request, so a test can change them between two requests. Dispose ends the
 * accept loop and any reply still waiting.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Runner.GameTests.Flow;

/// <summary>A minimal HTTP/1.1 server on 127.0.0.1 that answers every request with one configured reply.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free one, so servers do not collide. The real number is known
    /// only after Start, which is why Port is read there.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Thread acceptor;
    private readonly CancellationTokenSource stop = new();

    public LoopbackHttpServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptor = new Thread(Accept) { IsBackground = true, Name = "loopback-http" };
        acceptor.Start();
    }

    public int Port { get; }

    public string Host => $"http://127.0.0.1:{Port}";

    public int Status { get; set; } = 200;

    public string Body { get; set; } = "{}";

    public TimeSpan Delay { get; set; }

    /// <summary>The length the answer claims, when it is not the body's.</summary>
    public long? ClaimedLength { get; set; }

    /// <summary>Request targets (path and query) in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    private void Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                // Blocks until a client connects. Stopping the listener makes it throw, and that
                // is how the loop ends.
                client = listener.AcceptTcpClient();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Served on the pool so that a delayed reply does not hold up the next connection.
            ThreadPool.QueueUserWorkItem(_ => Serve(client));
        }
    }

    private void Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = ReadHead(stream);
                // Splits a line such as "GET /a?b=1 HTTP/1.1" and takes its second part, "/a?b=1".
                // A client that sends nothing leaves a single empty part and is recorded as "".
                var target = head.Split(' ', 3) is [_, var t, ..] ? t : "";
                // Recorded before the delay, so a request that the client gives up on still
                // counts.
                Requests.Enqueue(target);
                // WaitOne returns true only if the server is stopped during the delay, and then no
                // answer is sent; when the time runs out it returns false and the reply goes on.
                if (Delay > TimeSpan.Zero && stop.Token.WaitHandle.WaitOne(Delay))
                {
                    return;
                }

                var body = Encoding.UTF8.GetBytes(Body);
                var header = $"HTTP/1.1 {Status} {(Status == 200 ? "OK" : "Error")}\r\nContent-Type: application/json\r\nContent-Length: {ClaimedLength ?? body.Length}\r\nConnection: close\r\n\r\n";
                stream.Write(Encoding.ASCII.GetBytes(header));
                stream.Write(body);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
                // the client gave up (a timeout under test): nothing to answer
            }
        }
    }

    /// <summary>
    /// Reads byte by byte up to the blank line that ends the head, or to the end of the stream. A
    /// request body is not read.
    /// </summary>
    private static string ReadHead(NetworkStream stream)
    {
        var bytes = new List<byte>();
        int b;
        while ((b = stream.ReadByte()) >= 0)
        {
            bytes.Add((byte)b);
            int n = bytes.Count;
            if (n >= 4 && bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n')
            {
                break;
            }
        }

        return Encoding.ASCII.GetString([.. bytes]);
    }

    public void Dispose()
    {
        // Cancelling first wakes delayed replies, and stopping the listener releases the accept
        // thread. The join comes before the token source is disposed because the loop still checks
        // it.
        stop.Cancel();
        listener.Stop();
        acceptor.Join(TimeSpan.FromSeconds(2));
        stop.Dispose();
    }
}
