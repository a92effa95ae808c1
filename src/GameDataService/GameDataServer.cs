using System.Diagnostics;
using System.Net;
using Microsoft.Net.Http.Headers;

namespace Runner.GameDataService;

/// <summary>
/// The game-data service: "GET /Prod/gamedata?game=G&amp;version=V" answers with the patch document
/// for that game and version (304 when the caller's If-None-Match tag is current), "GET /health"
/// with the state of the patch folder. Every request is logged with its status and time.
/// </summary>
public static class GameDataServer
{
    public const string PatchesKey = "patches";

    /// <summary>The longest query accepted; the game's is well under 100 characters.</summary>
    public const int MaxQueryLength = 512;

    /// <summary>
    /// The service ready to start. The patch folder is the "--patches" setting, else "patches" in
    /// the content root; <paramref name="rules"/> default to the game's shipped data.
    /// </summary>
    public static WebApplication Build(string[] args, PatchRules? rules = null)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        builder.WebHost.UseKestrelHttpsConfiguration(); // https:// addresses with the configured certificate
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = 0;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxRequestLineSize = 2 * 1024;
        });
        var folder = builder.Configuration[PatchesKey] is { Length: > 0 } configured
            ? configured
            : Path.Combine(builder.Environment.ContentRootPath, "patches");
        builder.Services.AddSingleton(rules ?? PatchRules.Shipped());
        builder.Services.AddSingleton(sp => new PatchLibrary(folder, sp.GetRequiredService<PatchRules>(), sp.GetRequiredService<ILogger<PatchLibrary>>()));

        var app = builder.Build();
        app.Use(LogRequest);
        app.MapGet(GameData.PATH, Serve);
        app.MapGet("/health", (PatchLibrary patches) => Results.Json(new HealthReport("ok", patches.Count, patches.Refused), HealthJson.Default.HealthReport));
        return app;
    }

    private static IResult Serve(HttpContext context, PatchLibrary patches)
    {
        var request = context.Request;
        if (request.QueryString.Value?.Length > MaxQueryLength)
        {
            return Results.StatusCode(StatusCodes.Status414RequestUriTooLong);
        }

        string? game = request.Query["game"], version = request.Query["version"];
        var versionNumber = version?.Split('/', 2)[0];
        var build = version?.Contains('/', StringComparison.Ordinal) == true ? version.Split('/', 2)[1] : null;
        if (!PatchLibrary.IsName(game) || !PatchLibrary.IsName(versionNumber) || (build is not null && !PatchLibrary.IsName(build)))
        {
            return Results.BadRequest("expected ?game=NAME&version=VERSION[/BUILD]");
        }

        if (patches.Find(game!, version!) is not { } patch)
        {
            return Results.NotFound();
        }

        var response = context.Response;
        response.Headers.ETag = patch.ETag;
        response.Headers.CacheControl = "no-cache";
        var sent = request.Headers.IfNoneMatch.ToString();
        if (sent.Length > 0 && (sent.Trim() == "*" || sent.Split(',').Any(t => t.Trim() == patch.ETag)))
        {
            return Results.StatusCode(StatusCodes.Status304NotModified);
        }

        return Results.Bytes(patch.Body, "application/json");
    }

    private static async Task LogRequest(HttpContext context, RequestDelegate next)
    {
        var watch = Stopwatch.StartNew();
        await next(context);
        var log = context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Runner.GameDataService.Requests");
        var target = context.Request.Path + context.Request.QueryString;
        log.LogInformation("{Remote} {Method} {Target} {Status} {Ms:0.0} ms", context.Connection.RemoteIpAddress, context.Request.Method,
            target.Length > 200 ? target[..200] + "..." : target, context.Response.StatusCode, watch.Elapsed.TotalMilliseconds);
    }

    /// <summary>
    /// Addresses the service may not listen on: plain HTTP anywhere but the loopback address
    /// (a real host is reached over HTTPS, with a configured certificate).
    /// </summary>
    public static List<string> RefusedAddresses(IConfiguration config)
    {
        var urls = new List<string>();
        if (config["urls"] is { Length: > 0 } list)
        {
            urls.AddRange(list.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }

        urls.AddRange(config.GetSection("Kestrel:Endpoints").GetChildren().Select(e => e["Url"]).OfType<string>());
        if (config["http_ports"] is { Length: > 0 } ports)
        {
            urls.AddRange(ports.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => $"http://*:{p.Trim()}"));
        }

        return [.. urls.Where(u => u.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !IsLoopback(u))];
    }

    private static bool IsLoopback(string url)
    {
        var rest = url["http://".Length..];
        var host = rest.StartsWith('[') ? rest[1..rest.IndexOf(']')] : rest.Split(':', '/')[0];
        return host.Equals("localhost", StringComparison.OrdinalIgnoreCase) || (IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip));
    }
}

/// <summary>The answer of "/health".</summary>
public sealed record HealthReport(string Status, int Patches, IReadOnlyDictionary<string, string> Refused);

[System.Text.Json.Serialization.JsonSerializable(typeof(HealthReport))]
[System.Text.Json.Serialization.JsonSourceGenerationOptions(PropertyNamingPolicy = System.Text.Json.Serialization.JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class HealthJson : System.Text.Json.Serialization.JsonSerializerContext
{
}
