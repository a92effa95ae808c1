using Orvane;

/// <summary>
/// Where the remote game-data service is: a host from the services settings file in the data folder,
/// else from the environment variable <see cref="HostVariable"/>. Only HTTPS is used, except for a
/// loopback host (a service on this machine, as tests run one), which may be plain HTTP. A host
/// setting carries no path, query or credentials: the path is always <see cref="GameData.PATH"/>.
/// </summary>
public static class GameDataEndpoint
{
    public const string HostVariable = "RUNNER_GAMEDATA_HOST";

    /// <summary>The host setting in force, or null when none is set.</summary>
    public static string? HostSetting(string? dataFolder)
    {
        var host = ServiceSettings.Load(dataFolder).GameDataHost;
        if (string.IsNullOrWhiteSpace(host))
        {
            host = Environment.GetEnvironmentVariable(HostVariable);
        }

        return string.IsNullOrWhiteSpace(host) ? null : host.Trim();
    }

    /// <summary>The service's address for a host setting, or null with the reason when it cannot be used.</summary>
    public static string? Resolve(string? host, out string? problem)
    {
        problem = null;
        if (host is null)
        {
            problem = "No game data host is set";
            return null;
        }

        var text = host.Contains("://", StringComparison.Ordinal) ? host : "https://" + host;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.HostNameType == UriHostNameType.Unknown)
        {
            problem = $"The game data host \"{host}\" is not a host name";
            return null;
        }

        bool https = uri.Scheme == Uri.UriSchemeHttps;
        bool loopbackHttp = uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
        if (!https && !loopbackHttp)
        {
            problem = $"The game data host \"{host}\" is refused: only HTTPS is used (plain HTTP only on this machine)";
            return null;
        }

        if (uri.UserInfo.Length > 0 || uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            problem = $"The game data host \"{host}\" is refused: it may name only a host and a port";
            return null;
        }

        return $"{uri.Scheme}://{uri.Authority}{GameData.PATH}";
    }

    /// <summary>The game name the service knows: the application identifier without the studio prefix.</summary>
    public static string GameName(string applicationIdentifier) => applicationIdentifier.Replace("com.halvermoorworks.", "", StringComparison.Ordinal);

    /// <summary>
    /// The request address: endpoint, game name, version and the build kind. The build suffix ends the
    /// version value ("?game=runner&amp;version=1.4.2/release"), as the service expects it.
    /// </summary>
    public static string Address(string endpoint, string applicationIdentifier, string version, bool debugBuild) =>
        $"{endpoint}?game={Uri.EscapeDataString(GameName(applicationIdentifier))}&version={Uri.EscapeDataString(version)}{(debugBuild ? "/debug" : "/release")}";
}
