using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;
using Runner.Content.Character;

namespace Runner.GameTests.AvatarTests;

/// <summary>
/// Three runners side by side at fitness 0, 0.5 and 1, as the avatar template builds them. Headless
/// it checks the deformed meshes; with a display (xvfb on CI) it draws them in the 540 x 960 window
/// and checks the silhouettes. Set RUNNER_FITNESS_PICTURE to a file path to keep the picture
/// (docs/fitness.png is made that way).
/// </summary>
// one window at a time: it borrows the shared game window rather than opening a second one
[Collection(Runner.GameTests.Screens.GameWindow.Name)]
public class FitnessPictureTests(Runner.GameTests.Screens.GameWindow shared)
{
    private static readonly float[] Levels = [0f, 0.5f, 1f];
    private static readonly Color Background = new(0.93f, 0.95f, 0.97f);
    private const float Spacing = 1.05f;

    [Fact]
    public void TheBodyIsVisiblyFatterTheLessFitTheRunnerIs()
    {
        var window = shared.TryBorrow() ?? RunnerWindow.Open();
        using var rt = new Runtime(new RuntimeOptions { Backend = window });
        Log.Clear();
        RunnerPhysicsLayers.Define(Physics.Layers);
        var (cam, runners) = Build();
        rt.StepFrames(3);

        // the torso meshes as drawn: each less fit body is wider than the next
        var widths = runners.Select(r => Width(r.GetComponentsInChildren<SkinnedMeshRenderer>().First(m => m.SceneObject.Name == "body").DeformedMesh!)).ToArray();
        Assert.True(widths[0] > widths[1] && widths[1] > widths[2], $"torso widths {string.Join(", ", widths)}");

        if (window is null)
        {
            return; // no display here (and not on CI): the picture is checked where one exists
        }

        var keep = Environment.GetEnvironmentVariable("RUNNER_FITNESS_PICTURE");
        var path = string.IsNullOrEmpty(keep) ? Path.Combine(Path.GetTempPath(), "runner-fitness.png") : Path.GetFullPath(keep);
        Assert.True(rt.Backend.SaveScreenshot(path), "the screenshot was not saved");
        var png = PngPixels.Read(path);

        // measured across the hips of each runner (below the hands), in pixels
        var pixels = runners.Select(r =>
        {
            var at = cam.WorldToScreenPoint(r.Transform.Position + new Vector3(0f, 0.75f, 0f));
            return Span(png, (int)at.X, png.Height - 1 - (int)at.Y, (int)(Spacing / 2f * PixelsPerUnit(cam, r.Transform.Position)));
        }).ToArray();
        Assert.True(pixels[0] > pixels[1] && pixels[1] > pixels[2], $"drawn widths {string.Join(", ", pixels)}");
        Assert.True(pixels[2] > 20, "the fit runner is drawn");
        Assert.Empty(Log.Errors);
    }

    private static (Camera Camera, SceneObject[] Runners) Build()
    {
        var camObj = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 30f;
        cam.BackgroundColor = Background;
        camObj.Transform.SetPositionAndRotation(new Vector3(0f, 1.9f, -12f), MathX.Euler(5f, 0f, 0f));

        var floor = Primitive.Create(PrimitiveKind.Cylinder, "floor", null, new Color(0.78f, 0.8f, 0.85f));
        floor.Transform.LocalScale = new Vector3(3.6f, 0.04f, 1.8f);
        floor.Transform.Position = new Vector3(0f, -0.02f, 0f);

        var canvas = UIFactory.Canvas("labels");
        var runners = new SceneObject[Levels.Length];
        for (int i = 0; i < Levels.Length; i++)
        {
            var t = AvatarTemplate.Build();
            t.GetComponent<Avatar>()!.startFitness = Levels[i];
            var r = SceneObject.Instantiate(t);
            r.Transform.SetPositionAndRotation(new Vector3((i - 1) * Spacing, 0f, 0f), MathX.Euler(0f, 180f + (i - 1) * 12f, 0f));
            runners[i] = r;
            var label = UIFactory.Label("fitness " + Levels[i], canvas.Transform, new Vector2((i - 1) * 320f, -400f), new Vector2(320f, 90f), $"fitness {Levels[i]:0.0}", 52);
            label.Color = new Color(0.15f, 0.17f, 0.22f);
        }

        var title = UIFactory.Label("title", canvas.Transform, new Vector2(0f, 520f), new Vector2(1000f, 120f), "Fit Runner: body by fitness", 60);
        title.Color = new Color(0.15f, 0.17f, 0.22f);
        return (cam, runners);
    }

    private static float PixelsPerUnit(Camera cam, Vector3 at)
    {
        var a = cam.WorldToScreenPoint(at);
        var b = cam.WorldToScreenPoint(at + Vector3.UnitX);
        return MathF.Abs(b.X - a.X);
    }

    /// <summary>How many pixels of a row around x are not background, within a half width.</summary>
    private static int Span(PngPixels png, int x, int y, int half)
    {
        int n = 0;
        for (int i = Math.Max(0, x - half); i < Math.Min(png.Width, x + half); i++)
        {
            var (r, g, b) = png.At(i, y);
            var bg = Background;
            int d = Math.Abs(r - Color.ToByte(bg.R)) + Math.Abs(g - Color.ToByte(bg.G)) + Math.Abs(b - Color.ToByte(bg.B));
            if (d > 40)
            {
                n++;
            }
        }

        return n;
    }

    private static float Width(Mesh m)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var v in m.Vertices)
        {
            min = MathF.Min(min, v.X);
            max = MathF.Max(max, v.X);
        }

        return max - min;
    }
}
