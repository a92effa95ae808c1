// Load test client of the game-data service (run by hand, not by CI): sends GETs for one patch from
// several concurrent workers and prints the requests per second and the latency percentiles.
//   dotnet run tools/GameDataLoad.cs -- URL [REQUESTS=20000] [WORKERS=16] [SECONDS=60] [ETAG]
// With ETAG every request carries If-None-Match (the game's second start: 304 answers).
using System.Diagnostics;
using System.Net;

var url = args.Length > 0 ? args[0] : throw new ArgumentException("usage: GameDataLoad URL [REQUESTS] [WORKERS] [SECONDS] [ETAG]");
var uri = new Uri(url);
if (!uri.IsLoopback)
{
    Console.Error.WriteLine("error: the load test runs against a service on this machine only");
    return 2;
}

int total = args.Length > 1 ? int.Parse(args[1]) : 20_000;
int workers = args.Length > 2 ? int.Parse(args[2]) : 16;
var limit = TimeSpan.FromSeconds(args.Length > 3 ? double.Parse(args[3]) : 60);
string? etag = args.Length > 4 ? args[4] : null;

using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = workers });
using var stop = new CancellationTokenSource(limit);
var latencies = new double[total];
int next = -1, failures = 0;

// a few requests first, so that connections and compiled code are in place
for (int i = 0; i < 50; i++)
{
    using var r = await client.GetAsync(uri);
}

var watch = Stopwatch.StartNew();
var tasks = Enumerable.Range(0, workers).Select(async _ =>
{
    int i;
    while (!stop.IsCancellationRequested && (i = Interlocked.Increment(ref next)) < total)
    {
        var sent = Stopwatch.GetTimestamp();
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            if (etag is not null)
            {
                request.Headers.TryAddWithoutValidation("If-None-Match", etag);
            }

            using var response = await client.SendAsync(request, stop.Token);
            await response.Content.ReadAsByteArrayAsync(stop.Token);
            if (response.StatusCode is not (HttpStatusCode.OK or HttpStatusCode.NotModified))
            {
                Interlocked.Increment(ref failures);
            }
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            Interlocked.Increment(ref failures);
        }

        latencies[i] = Stopwatch.GetElapsedTime(sent).TotalMilliseconds;
    }
}).ToArray();
await Task.WhenAll(tasks);
watch.Stop();

int done = Math.Min(total, next);
var sorted = latencies[..done].Order().ToArray();
double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
Console.WriteLine(FormattableString.Invariant(
    $"{done} requests, {workers} workers, {watch.Elapsed.TotalSeconds:0.00} s: {done / watch.Elapsed.TotalSeconds:0} requests/s, latency p50 {P(0.50):0.00} ms, p99 {P(0.99):0.00} ms, max {P(1):0.00} ms, {failures} failures"));
return failures == 0 ? 0 : 1;
