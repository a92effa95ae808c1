using System.Numerics;
using Runner.Content.Character;
using Runner.Engine;
using Runner.Engine.UI;
using Runner.GameTests.AvatarTests;
using Runner.GameTests.Screens;

namespace Runner.GameTests.Meta;

/// <summary>
/// The shop's character skins side by side, two rows of four, as their templates build them.
/// Headless it checks that every skin is the runner's rig whose body still fills out with fitness;
/// with a display (xvfb on CI) it draws them in the 540 x 960 window and checks that the eight
/// shirts are told apart. Set RUNNER_SKINS_PICTURE to a file path to keep the picture
/// (docs/skins.png is made that way).
/// </summary>
[Collection(GameWindow.Name)]
public sealed class SkinPictureTests(GameWindow window)
{
    private static readonly Color Background = new(0.93f, 0.95f, 0.97f);
    private const float Spacing = 0.95f;
    private const float RowHeight = 2.5f;

    [Fact]
    public void EverySkinIsTheRunnersRigAndFillsOutWithFitness()
    {
        using var rt = new Runtime();
        RunnerPhysicsLayers.Define(Physics.Layers);
        var names = new HashSet<string>();
        foreach (var look in SkinLooks.All)
        {
            var t = AvatarTemplate.Build(look);
            Assert.True(names.Add(t.Name));
            Assert.NotNull(t.GetComponent<Avatar>());
            Assert.NotNull(t.GetComponent<CharacterSkin>());
            Assert.Equal(11, t.GetComponentsInChildren<Bone>().Count());
            Assert.NotNull(t.Transform.Find(Avatar.TrainersPath));
            Assert.True(Width(t, 0f) > Width(t, 1f), $"{t.Name} fills out when unfit");
        }

        // told apart at a glance: no two skins share both the shirt and what is worn on the head
        Assert.Equal(SkinLooks.All.Length, SkinLooks.All.Select(l => (l.Shirt, l.Headwear, l.HairStyle)).Distinct().Count());
        Assert.Equal(SkinLooks.All.Length, SkinLooks.All.Select(l => l.Shirt).Distinct().Count());
    }

    private static float Width(SceneObject template, float fitness)
    {
        template.GetComponent<Avatar>()!.startFitness = fitness;
        var r = SceneObject.Instantiate(template);
        Runtime.Current!.StepFrames(2);
        var mesh = r.GetComponentsInChildren<SkinnedMeshRenderer>().First(m => m.SceneObject.Name == "body").DeformedMesh!;
        float min = float.MaxValue, max = float.MinValue;
        foreach (var v in mesh.Vertices)
        {
            min = MathF.Min(min, v.X);
            max = MathF.Max(max, v.X);
        }

        SceneObject.Destroy(r);
        return max - min;
    }

    [SkippableFact]
    public void TheSkinsAreDrawnSideBySideAndToldApart()
    {
        using var rt = new Runtime(new RuntimeOptions { Backend = window.Borrow() });
        Log.Clear();
        RunnerPhysicsLayers.Define(Physics.Layers);
        var (cam, runners) = Build();
        rt.StepFrames(3);

        var keep = Environment.GetEnvironmentVariable("RUNNER_SKINS_PICTURE");
        var path = string.IsNullOrEmpty(keep) ? Path.Combine(Path.GetTempPath(), "runner-skins.png") : Path.GetFullPath(keep);
        Assert.True(rt.Backend.SaveScreenshot(path), "the screenshot was not saved");
        var png = PngPixels.Read(path);

        // the shirt of each, in the middle of the chest
        var shirts = runners.Select(r =>
        {
            var at = cam.WorldToScreenPoint(r.Transform.Position + new Vector3(0f, 1.2f, 0f));
            return png.At((int)at.X, png.Height - 1 - (int)at.Y);
        }).ToArray();
        for (int i = 0; i < shirts.Length; i++)
        {
            Assert.True(Distance(shirts[i], Background) > 40, $"skin {i} is drawn");
            for (int j = i + 1; j < shirts.Length; j++)
            {
                Assert.True(Distance(shirts[i], shirts[j]) > 30, $"skins {i} and {j} look alike: {shirts[i]} {shirts[j]}");
            }
        }

        Assert.Empty(Log.Errors);
    }

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static int Distance((byte R, byte G, byte B) a, Color b) => Distance(a, (Color.ToByte(b.R), Color.ToByte(b.G), Color.ToByte(b.B)));

    private static (Camera Camera, SceneObject[] Runners) Build()
    {
        var camObj = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 26f;
        cam.BackgroundColor = Background;
        camObj.Transform.SetPositionAndRotation(new Vector3(0f, 2.35f, -15f), MathX.Euler(2f, 0f, 0f));

        var canvas = UIFactory.Canvas("labels");
        var looks = SkinLooks.All;
        var runners = new SceneObject[looks.Length];
        for (int i = 0; i < looks.Length; i++)
        {
            int row = i / 4, col = i % 4;
            float y = (1 - row) * RowHeight;
            var floor = Primitive.Create(PrimitiveKind.Cylinder, "floor", null, new Color(0.78f, 0.8f, 0.85f));
            floor.Transform.LocalScale = new Vector3(0.8f, 0.04f, 0.8f);
            floor.Transform.Position = new Vector3((col - 1.5f) * Spacing, y - 0.02f, 0f);

            var t = AvatarTemplate.Build(looks[i]);
            t.GetComponent<Avatar>()!.startFitness = 0.75f;
            var r = SceneObject.Instantiate(t);
            r.Transform.SetPositionAndRotation(new Vector3((col - 1.5f) * Spacing, y, 0f), MathX.Euler(0f, 180f + (col - 1.5f) * 10f, 0f));
            runners[i] = r;

            // the name under the feet, placed through the camera (the canvas is 1080 x 1920 over the 540 x 960 window)
            var s = cam.WorldToScreenPoint(r.Transform.Position + new Vector3(0f, -0.28f, 0f));
            var label = UIFactory.Label(looks[i].Name, canvas.Transform, new Vector2((s.X - 270f) * 2f, (s.Y - 480f) * 2f), new Vector2(270f, 70f), looks[i].Name, 42);
            label.Color = new Color(0.15f, 0.17f, 0.22f);
        }

        var title = UIFactory.Label("title", canvas.Transform, new Vector2(0f, 820f), new Vector2(1000f, 120f), "Fit Runner: the skins", 60);
        title.Color = new Color(0.15f, 0.17f, 0.22f);
        return (cam, runners);
    }
}
