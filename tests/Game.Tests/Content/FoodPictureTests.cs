using Runner.Engine.Tests.Support;
using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;
using Runner.Content.Levels.Kinds;
using Runner.GameTests.AvatarTests;
using Runner.GameTests.Screens;

namespace Runner.GameTests.Content;

/// <summary>
/// Every food pair drawn in the game window, one pair a row (good food left, bad food right), seen
/// from the pitch of the runner's camera. Each model must cover the spot where it stands. Set
/// RUNNER_FOODS_PICTURE to a file path to keep the picture (docs/foods.png is made that way).
/// </summary>
[Collection(WindowSession.Name)]
public sealed class FoodPictureTests(WindowSession window)
{
    private static readonly Color Background = new(0.93f, 0.95f, 0.97f);
    private static readonly Color Ink = new(0.15f, 0.17f, 0.22f);
    private const float Pitch = 30f;
    private const float RowStep = 0.98f;
    private const float Column = 0.62f;

    [SkippableFact]
    public void EveryFoodIsDrawnWhereItStands()
    {
        var backend = window.Borrow();
        using var rt = new Runtime(new RuntimeOptions { Backend = backend });
        Log.Clear();
        var (cam, foods) = Build();
        rt.StepFrames(3);

        var keep = Environment.GetEnvironmentVariable("RUNNER_FOODS_PICTURE");
        var path = string.IsNullOrEmpty(keep) ? Path.Combine(Path.GetTempPath(), "runner-foods.png") : Path.GetFullPath(keep);
        Assert.True(rt.Backend.SaveScreenshot(path), "the screenshot was not saved");
        var png = PngPixels.Read(path);

        // the half-unit square above the spot where each model stands must be covered in good part:
        // a food that is missing, tiny, or drawn somewhere else leaves it background
        var empty = new List<string>();
        var shares = new List<string>();
        foreach (var (look, food) in foods)
        {
            var foot = food.Transform.Position;
            var lo = cam.WorldToScreenPoint(foot - new Vector3(0.25f, 0f, 0f));
            var hi = cam.WorldToScreenPoint(foot + new Vector3(0.25f, 0.5f, 0f));
            float covered = Covered(png, (int)lo.X, png.Height - 1 - (int)hi.Y, (int)hi.X, png.Height - 1 - (int)lo.Y);
            shares.Add($"{look} {covered:P0}");
            if (covered < 0.15f)
            {
                empty.Add($"{look} {covered:P0}");
            }
        }

        Assert.True(empty.Count == 0, $"barely drawn where they stand: {string.Join(", ", empty)} (all: {string.Join(", ", shares)})");
        Assert.Empty(Log.Errors);
    }

    private static (Camera Camera, List<(string Look, SceneObject Food)> Foods) Build()
    {
        var rotation = MathX.Euler(Pitch, 0f, 0f);
        var camObj = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 24f;
        cam.BackgroundColor = Background;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        camObj.Transform.SetPositionAndRotation(-forward * 16f + up * 0.3f, rotation);

        // rows stacked along the camera's up, so that every food is seen from the same angle
        var canvas = UIFactory.Canvas("labels");
        var foods = new List<(string, SceneObject)>();
        int rows = FoodLooks.Pairs.Length;
        for (int i = 0; i < rows; i++)
        {
            var pair = FoodLooks.Pairs[i];
            var row = up * ((rows - 1) / 2f - i) * RowStep;
            foreach (var (look, x) in new[] { (pair.Good, -Column), (pair.Bad, Column) })
            {
                var holder = new SceneObject(look);
                holder.Transform.SetPositionAndRotation(row + new Vector3(x, 0f, 0f), MathX.Euler(0f, x < 0 ? 20f : -20f, 0f));
                FoodLooks.Build(look, holder.Transform);
                foods.Add((look, holder));
                var under = cam.WorldToScreenPoint(holder.Transform.Position - up * 0.08f);
                var label = UIFactory.Label("label " + look, canvas.Transform, new Vector2((under.X - 270f) * 2f, (under.Y - 480f) * 2f - 20f), new Vector2(360f, 60f), look, 38);
                label.Color = Ink;
            }
        }

        var title = UIFactory.Label("title", canvas.Transform, new Vector2(0f, 880f), new Vector2(1000f, 110f), "Fit Runner: foods", 60);
        title.Color = Ink;
        var good = UIFactory.Label("good", canvas.Transform, new Vector2(-300f, 790f), new Vector2(400f, 80f), "good", 48);
        good.Color = new Color(0.15f, 0.6f, 0.2f);
        var bad = UIFactory.Label("bad", canvas.Transform, new Vector2(300f, 790f), new Vector2(400f, 80f), "bad", 48);
        bad.Color = new Color(0.8f, 0.2f, 0.15f);
        return (cam, foods);
    }

    /// <summary>The share of a rectangle of pixels (y from the top) that is not background.</summary>
    private static float Covered(PngPixels png, int x0, int y0, int x1, int y1)
    {
        int n = 0, all = 0;
        for (int j = Math.Max(0, y0); j < Math.Min(png.Height, y1); j++)
        {
            for (int i = Math.Max(0, x0); i < Math.Min(png.Width, x1); i++)
            {
                var (r, g, b) = png.At(i, j);
                int d = Math.Abs(r - Color.ToByte(Background.R)) + Math.Abs(g - Color.ToByte(Background.G)) + Math.Abs(b - Color.ToByte(Background.B));
                n += d > 40 ? 1 : 0;
                all++;
            }
        }

        return all == 0 ? 0f : (float)n / all;
    }
}
