namespace Runner.GameDataService;

/// <summary>
/// The game-data service as a program:
/// <c>Runner.GameDataService [--urls URLS] [--patches DIR]</c>. Plain HTTP is refused anywhere but
/// the loopback address; for a real host, listen on https:// with a configured certificate.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var app = GameDataServer.Build(args);
        var refused = GameDataServer.RefusedAddresses(app.Configuration);
        if (refused.Count > 0)
        {
            Console.Error.WriteLine($"error: plain HTTP is served only on the loopback address; use https:// with a certificate for {string.Join(", ", refused)}");
            return 2;
        }

        // read the patch folder now, so that its problems show at the start
        var patches = app.Services.GetRequiredService<PatchLibrary>();
        app.Logger.LogInformation("Serving {Count} patches from {Folder}", patches.Count, patches.Folder);
        app.Run();
        return 0;
    }
}
