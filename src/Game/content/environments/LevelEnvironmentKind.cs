using System.Numerics;
using Runner.Engine;
using Runner.Content.Levels;

namespace Runner.Content.Environments;

/// <summary>
/// Every level's scenery: its opening step adds the <see cref="EnvironmentTheme"/> (the file's
/// "environment", and its "environments" for levels past the level list; the defaults when it names
/// none); its closing step records where the track runs, asks for the scenery (which a level built
/// over several frames waits for) and adds a camera at the start of the track when nothing else in
/// the level brought one.
/// </summary>
public sealed class LevelEnvironmentKind : ILevelKindProvider
{
    public const string CameraName = "level camera";

    public void AddTo(LevelKinds kinds)
    {
        kinds.Begin += AddTheme;
        kinds.End += AddTrackAreaAndCamera;
    }

    private static void AddTheme(LevelBuildContext c)
    {
        var theme = new SceneObject("environment", c.Root).AddComponent<EnvironmentTheme>();
        theme.scene = c.File.Environment.Length > 0 ? c.File.Environment : EnvironmentCatalog.Default;
        theme.scenes = c.File.Environments.Count > 0 ? [.. c.File.Environments] : [.. EnvironmentCatalog.All];
        c.Shared[nameof(EnvironmentTheme)] = theme;
    }

    private static void AddTrackAreaAndCamera(LevelBuildContext c)
    {
        c.Root.SceneObject.AddComponent<TrackArea>().spans = [.. c.Layout.Spans];

        // the scenery is laid around the track, so it is asked for once the track is known
        if (c.Shared.TryGetValue(nameof(EnvironmentTheme), out var shared) && shared is EnvironmentTheme theme)
        {
            c.Awaited.Add(theme.Request());
        }

        foreach (var root in c.Scene.Roots)
        {
            if (root.GetComponentInChildren<Camera>(includeInactive: true) is not null)
            {
                return;
            }
        }

        var start = c.Layout.Spans.Count > 0 ? c.Layout.Spans[0].Start : new TrackPose(Vector3.Zero, 0, 0);
        var cam = new SceneObject(CameraName, c.Root).AddComponent<Camera>();
        cam.FieldOfView = 60f;
        var t = cam.Transform;
        t.Position = start.Position - (start.Forward * 8f) + new Vector3(0, 8f, 0);
        t.LookAt(start.Position + (start.Forward * 22f));
    }
}
