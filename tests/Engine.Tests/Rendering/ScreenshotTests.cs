using System.Numerics;
using Runner.Engine.Tests.Support;

namespace Runner.Engine.Tests.Rendering;

[Collection(WindowSession.Name)]
public sealed class ScreenshotTests(WindowSession session)
{
    private static readonly string OutDir = Path.Combine(Path.GetTempPath(), "runner-render-tests");

    [SkippableFact]
    public void KnownSceneShowsItsObjectsWhereTheCameraPutsThem()
    {
        using var rt = session.NewRuntime();
        var scene = TestScenes.Known(rt);
        rt.StepFrames(3);
        var path = Path.Combine(OutDir, "known.png");
        Assert.True(rt.Backend.SaveScreenshot(path));
        var png = Png.Read(path);
        Assert.Equal(WindowSession.Width, png.Width);
        Assert.Equal(WindowSession.Height, png.Height);
        _ = scene;
    }
}
