/*
 * Checks which renderers end up in a frame, in which list and in what order. Each test places
 * primitives in front of a camera, asks the RenderWorld to build a frame and reads its opaque and
 * blended items and its counts. No picture is compared, so the lists alone decide the result. The
 * last test measures that rebuilding a frame allocates no managed memory once its buffers have
 * grown.
 */
using System.Numerics;

namespace Runner.Engine.Tests.Rendering;

public sealed class DrawListTests
{
    private static Camera Camera()
    {
        // The qualified name is needed because the plain name Camera, used in an expression, would
        // mean this method and not the type.
        var o = new SceneObject("cam") { Tag = Engine.Camera.MainCameraTag };
        var c = o.AddComponent<Camera>();
        c.FarClip = 100f;
        return c;
    }

    private static SceneObject Cube(string name, Vector3 at, Color? color = null)
    {
        var o = Primitive.Create(PrimitiveKind.Cube, name, null, color ?? Color.White);
        o.Transform.Position = at;
        return o;
    }

    /// <summary>
    /// Items are named by mesh, not by scene object, with their depth added: the cube called "near"
    /// at z = 5 reads "Cube@5".
    /// </summary>
    private static List<string> Drawn(RenderFrame f)
    {
        var names = new List<string>();
        foreach (var i in f.Opaque)
        {
            names.Add(i.Mesh.Name + "@" + i.World.Translation.Z);
        }

        return names;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, false)] // behind the camera
    [InlineData(60f, 0f, 10f, false)] // far to the side
    [InlineData(0f, 0f, 150f, false)] // past the far plane
    [InlineData(0f, 0f, 0.1f, true)] // straddling the near plane
    [InlineData(3.2f, 0f, 10f, true)] // half out at the edge: still drawn
    public void FrustumCullingKeepsOnlyWhatTheCameraCanSee(float x, float y, float z, bool drawn)
    {
        using var rt = new Runtime(new RuntimeOptions { Backend = new HeadlessBackend(540, 960) });
        Camera();
        Cube("c", new Vector3(x, y, z));
        var f = RenderWorld.Of(rt).BuildFrame(540, 960);
        Assert.Equal(drawn ? 1 : 0, f.OpaqueCount);
        // An object outside the view must be counted as culled, so the two counts add up to the
        // one cube.
        Assert.Equal(drawn ? 0 : 1, f.CulledCount);
    }

    [Fact]
    public void CullDistanceLayersAndActivationDecideWhatIsDrawn()
    {
        using var rt = new Runtime();
        var cam = Camera();
        var near = Cube("near", new Vector3(0, 0, 5));
        var far = Cube("far", new Vector3(0, 0, 40));
        var hidden = Cube("hidden", new Vector3(0, 0, 6));
        hidden.Layer = 3;
        var world = RenderWorld.Of(rt);
        Assert.Equal(3, world.BuildFrame(540, 960).OpaqueCount);

        cam.CullDistance = 20f;
        // Clearing bit 3 hides layer 3, while the cull distance of 20 drops the cube at 40; only
        // the one at 5 passes both.
        cam.CullingMask = ~(1 << 3);
        var f = world.BuildFrame(540, 960);
        Assert.Equal(["Cube@5"], Drawn(f));

        near.SetActive(false);
        Assert.Equal(0, world.BuildFrame(540, 960).OpaqueCount);
        // Active again, so that the disabled renderer is the sole reason for the next empty frame.
        near.SetActive(true);
        near.GetComponent<MeshRenderer>()!.Enabled = false;
        Assert.Equal(0, world.BuildFrame(540, 960).OpaqueCount);
        SceneObject.Destroy(far);
        rt.Step();
        // The one left is the cube on the masked layer: masking skips it in a frame but keeps it
        // in the world, whereas a disabled or destroyed renderer is not counted.
        Assert.Equal(1, world.RendererCount);
    }

    [Fact]
    public void TranslucentItemsComeAfterTheOpaqueOnesFarthestFirst()
    {
        using var rt = new Runtime();
        Camera();
        Cube("solid", new Vector3(0, 0, 20));
        // An alpha of 0.5 sends a cube to the blended list. The depths 5, 15, 10 are out of order
        // on purpose, so creation order cannot pass for sorting.
        Cube("glass1", new Vector3(0, 0, 5), new Color(1, 1, 1, 0.5f));
        Cube("glass2", new Vector3(0, 0, 15), new Color(1, 1, 1, 0.5f));
        Cube("glass3", new Vector3(0, 0, 10), new Color(1, 1, 1, 0.5f));
        var f = RenderWorld.Of(rt).BuildFrame(540, 960);
        Assert.Equal(1, f.OpaqueCount);
        Assert.Equal(3, f.BlendedCount);
        // Farthest first, because blending lays each surface over what is already drawn behind it.
        Assert.Equal([15f, 10f, 5f], f.Blended.ToArray().Select(i => i.World.Translation.Z));
    }

    [Fact]
    public void ModelsOfSeveralRenderersDrawEachPartAtItsWorldPlace()
    {
        using var rt = new Runtime();
        Camera();
        var t = SceneObject.CreateTemplate("apple");
        var body = Primitive.Create(PrimitiveKind.Sphere, "body", t.Transform, Color.Red);
        var stalk = Primitive.Create(PrimitiveKind.Cylinder, "stalk", t.Transform, new Color(0.4f, 0.25f, 0.1f));
        stalk.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        stalk.Transform.LocalScale = new Vector3(0.1f, 0.3f, 0.1f);
        _ = body;
        var copy = SceneObject.Instantiate(t, new Vector3(1, 0, 8), Quaternion.Identity);
        copy.Transform.LocalScale = new Vector3(2f);
        var f = RenderWorld.Of(rt).BuildFrame(540, 960);
        // Two items, both from the copy: the template's own parts are not drawn.
        Assert.Equal(2, f.OpaqueCount);
        var stalkItem = f.Opaque.ToArray().Single(i => i.Mesh == Mesh.Cylinder);
        // The copy's scale of 2 also stretches the stalk's offset: 0.6 * 2 = 1.2 above the copy's
        // place at (1, 0, 8).
        Assert.Equal(new Vector3(1, 1.2f, 8), stalkItem.World.Translation);
        Assert.Equal(new Color(0.4f, 0.25f, 0.1f), stalkItem.Color);
    }

    [Fact]
    public void BuildingAFrameAllocatesNothingOnceWarm()
    {
        using var rt = new Runtime();
        Camera();
        for (int i = 0; i < 300; i++)
        {
            // Mixes seven kinds of shape and three reds (0, 0.5 and 1), with every tenth object
            // translucent, so both lists are filled.
            var o = Primitive.Create((PrimitiveKind)(i % 7), "p" + i, null, new Color(i % 3 / 2f, 0.5f, 0.5f, i % 10 == 0 ? 0.5f : 1f));
            o.Transform.Position = new Vector3(i % 20 - 10, 0, i / 20 * 3 + 4);
        }

        var body = new SceneObject("body").AddComponent<SkinnedMeshRenderer>();
        body.Transform.Position = new Vector3(0, 0, 3);
        body.SceneObject.AddComponent<BlobShadow>();
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        ps.Transform.Position = new Vector3(0, 1, 6);
        var world = RenderWorld.Of(rt);
        rt.StepFrames(5);
        // This first build lets buffers grow and caches fill before anything is measured.
        world.BuildFrame(540, 960);
        long allocated = 0;
        for (int i = 0; i < 20; i++)
        {
            body.SetBlendShapeWeight(0, i * 5);
            rt.Step();
            // Read after the weight change and the step, so that only the two rendering calls
            // count. The counter covers this thread alone.
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.BeforeDraw(rt);
            world.BuildFrame(540, 960);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        // Guards against an empty success: a frame with nothing in it would also allocate nothing.
        Assert.True(world.LastFrame.OpaqueCount > 100);
        Assert.Equal(1, world.LastFrame.ShadowCount);
        Assert.Equal(1, world.LastFrame.ParticleSystemCount);
    }
}
