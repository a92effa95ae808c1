using System.Numerics;

namespace Runner.Engine.Tests.Rendering;

/// <summary>
/// Gathering a frame through the grid of renderers that stand still draws exactly what a visit of
/// every renderer draws, with renderers of every size, moving ones, re-parented, re-meshed and
/// switched off and on, from cameras looking every way; and it visits only what is near the view.
/// </summary>
public sealed class CullGridTests
{
    private static Camera Camera(bool orthographic = false)
    {
        var o = new SceneObject("cam") { Tag = Engine.Camera.MainCameraTag };
        var c = o.AddComponent<Camera>();
        c.FarClip = 120f;
        c.Orthographic = orthographic;
        c.OrthographicSize = 20f;
        return c;
    }

    // every renderer in a colour of its own, so that a drawn item names its renderer
    private static int colours;

    private static MeshRenderer Box(PrimitiveKind kind, Vector3 at, Vector3 size, Transform? parent = null)
    {
        int n = ++colours;
        var o = Primitive.Create(kind, "r" + n, parent, new Color((n % 97) / 97f, (n / 97 % 97) / 97f, (n / 9409) / 97f));
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        return o.GetComponent<MeshRenderer>()!;
    }

    private static List<Color> Drawn(RenderFrame f)
    {
        var list = new List<Color>();
        foreach (var i in f.Opaque)
        {
            list.Add(i.Color);
        }

        list.Sort((a, b) => (a.R, a.G, a.B).CompareTo((b.R, b.G, b.B)));
        return list;
    }

    private static void AssertSameAsVisitingAll(RenderWorld world, string when)
    {
        world.VisitEveryRenderer = false;
        var grid = Drawn(world.BuildFrame(540, 960));
        int visited = world.LastFrame.VisitedCount;
        int culled = world.LastFrame.CulledCount;
        world.VisitEveryRenderer = true;
        var all = Drawn(world.BuildFrame(540, 960));
        world.VisitEveryRenderer = false;
        Assert.True(all.SequenceEqual(grid), $"{when}: the grid drew {grid.Count} renderers, a visit of all {all.Count}");
        Assert.Equal(world.RendererCount, grid.Count + culled);
        Assert.True(visited <= world.RendererCount);
    }

    [Theory]
    [InlineData(false, float.PositiveInfinity)]
    [InlineData(false, 45f)]
    [InlineData(true, float.PositiveInfinity)]
    public void TheGridDrawsWhatAVisitOfEveryRendererDraws(bool orthographic, float cullDistance)
    {
        using var rt = new Runtime(new RuntimeOptions { Backend = new HeadlessBackend(540, 960) });
        var cam = Camera(orthographic);
        cam.CullDistance = cullDistance;
        var world = RenderWorld.Of(rt);
        var rng = new Random(7);
        float R(float a, float b) => a + ((float)rng.NextDouble() * (b - a));

        // small and middling things scattered over a wide field, some large ones, one wider than any cell
        for (int i = 0; i < 600; i++)
        {
            Box((PrimitiveKind)(i % 6), new Vector3(R(-300, 300), R(-5, 20), R(-300, 300)), new Vector3(R(0.1f, 3f), R(0.1f, 8f), R(0.1f, 3f)));
        }

        for (int i = 0; i < 40; i++)
        {
            Box(PrimitiveKind.Cube, new Vector3(R(-300, 300), 0, R(-300, 300)), new Vector3(R(10, 200), R(0.5f, 60f), R(10, 200)));
        }

        Box(PrimitiveKind.Plane, new Vector3(0, -1, 0), new Vector3(5000, 1, 5000));

        // things that move: one every frame, a parent carrying children now and then, one that moves
        // once and then stands (it is filed again), one whose mesh changes, one switched off and on,
        // and two renderers on one object
        var orbiting = Box(PrimitiveKind.Sphere, new Vector3(0, 2, 30), Vector3.One);
        var carrier = new SceneObject("carrier").Transform;
        for (int i = 0; i < 5; i++)
        {
            Box(PrimitiveKind.Cube, new Vector3(i * 3, 0, 0), Vector3.One, carrier);
        }

        var once = Box(PrimitiveKind.Cylinder, new Vector3(0, 0, 200), Vector3.One);
        var remeshed = Box(PrimitiveKind.Cube, new Vector3(5, 0, 25), new Vector3(0.5f));
        var blinking = Box(PrimitiveKind.Cone, new Vector3(-4, 0, 20), Vector3.One);
        var shared = Box(PrimitiveKind.Cube, new Vector3(3, 1, 18), Vector3.One);
        var second = shared.SceneObject.AddComponent<MeshRenderer>();
        second.Mesh = Mesh.Torus;
        second.SharedMaterial = new Material("second", new Color(0.01f, 0.99f, 0.5f));

        for (int frame = 0; frame < 150; frame++)
        {
            float t = frame / 150f;
            // round the field and across it, looking ahead, sideways, steeply down and up
            cam.Transform.Position = new Vector3(MathF.Sin(t * 6.28f) * 250f, 3f + (frame % 7), (t * 600f) - 300f);
            cam.Transform.Rotation = MathX.Euler(frame % 50 == 0 ? 80f : frame % 50 == 25 ? -60f : 15f, frame * 9f, frame % 3 * 10f);
            orbiting.Transform.Position = cam.Transform.Position + new Vector3(MathF.Sin(frame * 0.3f) * 20f, 0, MathF.Cos(frame * 0.3f) * 20f);
            if (frame % 20 == 0)
            {
                carrier.Position = cam.Transform.Position + (cam.Transform.Forward * 30f);
            }

            if (frame == 10)
            {
                once.Transform.Position = cam.Transform.Position + (cam.Transform.Forward * 15f);
            }

            if (frame % 40 == 5)
            {
                remeshed.Mesh = remeshed.Mesh == Mesh.Cube ? Mesh.Plane : Mesh.Cube;
                remeshed.Transform.LocalScale = frame % 80 == 5 ? new Vector3(400f, 1f, 400f) : new Vector3(0.5f);
                remeshed.Transform.Position = cam.Transform.Position + (cam.Transform.Forward * 10f);
            }

            if (frame % 25 == 0)
            {
                blinking.SceneObject.SetActive(!blinking.SceneObject.ActiveSelf);
                blinking.Transform.Position = cam.Transform.Position + (cam.Transform.Forward * 12f);
            }

            if (frame % 30 == 15)
            {
                shared.Transform.Position = cam.Transform.Position + (cam.Transform.Forward * 20f);
            }

            rt.Step();
            AssertSameAsVisitingAll(world, $"frame {frame}");
        }

        // the one moved once stood still long enough to be filed again
        Assert.Equal(CullState.Filed, once.Culling);
        Assert.Equal(CullState.Moving, orbiting.Culling);
    }

    [Fact]
    public void AFrameVisitsWhatIsNearTheViewWhateverTheWorldHolds()
    {
        using var rt = new Runtime(new RuntimeOptions { Backend = new HeadlessBackend(540, 960) });
        var cam = Camera();
        cam.Transform.Position = new Vector3(0, 3, -5);
        cam.Transform.Rotation = MathX.Euler(15f, 0f, 0f);
        var world = RenderWorld.Of(rt);

        // a track of items ahead of the camera, then ten times as many beyond the far plane
        void Row(float from, float to)
        {
            for (float z = from; z < to; z += 1f)
            {
                Box(PrimitiveKind.Sphere, new Vector3(-2, 0.5f, z), new Vector3(0.5f));
                Box(PrimitiveKind.Sphere, new Vector3(2, 0.5f, z), new Vector3(0.5f));
            }
        }

        Row(0, 200);
        rt.Step();
        world.BuildFrame(540, 960);
        int near = world.LastFrame.VisitedCount;
        int drawn = world.LastFrame.OpaqueCount;

        Row(200, 2200);
        rt.Step();
        world.BuildFrame(540, 960);
        Assert.Equal(drawn, world.LastFrame.OpaqueCount);
        Assert.True(world.LastFrame.VisitedCount < near * 1.2f, $"{world.LastFrame.VisitedCount} visited of {world.RendererCount}, {near} before the level grew");
        Assert.Equal(world.RendererCount, world.CullingCounts.Filed);
    }
}
