using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Runner.GameTests.Flow;
using Runner.GameDataService;

namespace Runner.GameTests.Remote;

/// <summary>The real game-data service, in this process, on a free loopback port, serving a patch folder of its own.</summary>
internal sealed class ServiceHost : IAsyncDisposable
{
    public readonly string Patches = Directory.CreateTempSubdirectory("runner-patches-").FullName;
    private readonly WebApplication app;

    /// <param name="asset">the asset patches lay over</param>
    /// <param name="extraLevels">levels the service accepts beyond the game's</param>
    /// <param name="before">middleware run before the service's own (a slow network, say)</param>
    public ServiceHost(GameDataObject asset, string[]? extraLevels = null, Func<HttpContext, RequestDelegate, Task>? before = null)
    {
        var levels = GameDataFixture.LevelNames.Concat(extraLevels ?? []).ToHashSet(StringComparer.Ordinal);
        app = GameDataServer.Build(["--urls", "http://127.0.0.1:0", "--patches", Patches, "--Logging:LogLevel:Default", "Warning"], new PatchRules { Assets = [asset], IsLevel = levels.Contains });
        if (before is not null)
        {
            app.Use(before);
        }

        app.StartAsync().GetAwaiter().GetResult();
        Host = app.Urls.Single();
    }

    public string Host { get; }

    public PatchLibrary Library => app.Services.GetRequiredService<PatchLibrary>();

    /// <summary>Writes a patch file and has the service read its folder again.</summary>
    public void Write(string file, string text)
    {
        WriteOnly(file, text);
        Library.Reload();
    }

    /// <summary>Writes a patch file and leaves it to the service to notice.</summary>
    public void WriteOnly(string file, string text)
    {
        var path = Path.Combine(Patches, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public Task StopAsync() => app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        Directory.Delete(Patches, recursive: true);
    }
}
