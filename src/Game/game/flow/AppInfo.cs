/// <summary>Identity of the application as services see it.</summary>
public static class AppInfo
{
    public const string Identifier = "com.halvermoorworks.runner";

    public const string Version = "1.0.0";

#if DEBUG
    public const bool IsDebugBuild = true;
#else
    public const bool IsDebugBuild = false;
#endif
}
