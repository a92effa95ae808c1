/*
 * Checks how a skinned mesh renderer turns blend shape weights into a deformed mesh. The tests set
 * weights on the shared Puff shape and measure a thin band of the result, from y = -0.1 to 0.1,
 * against the undeformed band. The mesh's Version serves as the sign of new deformation work: it
 * must stay put when a call changes no weight. Copies of a template start with its weights but
 * deform into meshes of their own.
 */
using System.Numerics;

using Runner.Engine.Tests.Support;

namespace Runner.Engine.Tests.Rendering;

public sealed class BlendShapeTests
{
    private static (float Width, float Depth, float Front) Measure(Mesh m, float fromY, float toY) => MeshMeasure.Band(m, fromY, toY);

    [Fact]
    public void WeightsAddTheirShapesScaledAndTheCullingBoxHoldsEveryMix()
    {
        using var rt = new Runtime();
        var r = new SceneObject("puff").AddComponent<SkinnedMeshRenderer>();
        r.Mesh = TestShapes.Puff;
        Assert.Equal(2, r.BlendShapeCount);
        Assert.Equal(TestShapes.Wide, TestShapes.Puff.GetBlendShapeIndex("Wide"));

        var plain = Measure(r.DeformedMesh!, -0.1f, 0.1f);
        // With no weight set, the deformed mesh must measure the same as its source.
        Assert.Equal(Measure(TestShapes.Puff, -0.1f, 0.1f), plain);

        r.SetBlendShapeWeight(TestShapes.Forward, 100);
        Assert.Equal(plain.Front + 0.3f, Measure(r.DeformedMesh!, -0.1f, 0.1f).Front, 3);
        // A new weight replaces the old one and scales linearly: 100 moves the front by 0.3, so 50
        // moves it by 0.15.
        r.SetBlendShapeWeight(TestShapes.Forward, 50);
        Assert.Equal(plain.Front + 0.15f, Measure(r.DeformedMesh!, -0.1f, 0.1f).Front, 3);

        r.SetBlendShapeWeight(TestShapes.Wide, 100);
        Assert.Equal(plain.Width * 1.5f, Measure(r.DeformedMesh!, -0.1f, 0.1f).Width, 3);

        // Both shapes are now at full weight, the widest mix. Its vertices must still fit the
        // source mesh's bounds, or culling by that box could drop a visible mesh.
        r.SetBlendShapeWeight(TestShapes.Forward, 100);
        foreach (var v in r.DeformedMesh!.Vertices)
        {
            Assert.True(TestShapes.Puff.Bounds.Contains(v));
        }
    }

    /// <summary>
    /// Weights are kept within 0 to 100. NaN needs its own case because it fails every ordered
    /// comparison, so a plain minimum and maximum test would let it through.
    /// </summary>
    [Theory]
    [InlineData(150f, 100f)]
    [InlineData(-20f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void WeightsAreClampedToTheirRange(float given, float kept)
    {
        using var rt = new Runtime();
        var r = new SceneObject("body").AddComponent<SkinnedMeshRenderer>();
        r.Mesh = TestShapes.Puff;
        r.SetBlendShapeWeight(1, given);
        Assert.Equal(kept, r.GetBlendShapeWeight(1));
    }

    [Fact]
    public void AnUnknownShapeIsLoggedAndChangesNothing()
    {
        using var rt = new Runtime();
        Log.Clear();
        var r = new SceneObject("body").AddComponent<SkinnedMeshRenderer>();
        r.Mesh = TestShapes.Puff;
        var before = r.DeformedMesh!.Version;
        // The mesh has two shapes, so index 2 is the first one out of range.
        r.SetBlendShapeWeight(2, 50);
        Assert.Equal(before, r.DeformedMesh!.Version);
        Assert.Contains(Log.Errors, e => e.Contains("no blend shape 2"));
    }

    [Fact]
    public void CopiesDeformOnTheirOwnAndOnlyWhenAWeightChanges()
    {
        using var rt = new Runtime();
        var t = SceneObject.CreateTemplate("avatar");
        var tr = t.AddComponent<SkinnedMeshRenderer>();
        tr.Mesh = TestShapes.Puff;
        tr.SetBlendShapeWeight(0, 100);
        var a = SceneObject.Instantiate(t).GetComponent<SkinnedMeshRenderer>()!;
        var b = SceneObject.Instantiate(t).GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal(100, b.GetBlendShapeWeight(0));
        // Clearing the weight on one copy must leave the other at the template's 100.
        b.SetBlendShapeWeight(0, 0);
        Assert.NotSame(a.DeformedMesh, b.DeformedMesh);
        Assert.NotEqual(Measure(a.DeformedMesh!, -0.1f, 0.1f), Measure(b.DeformedMesh!, -0.1f, 0.1f));
        int v = a.DeformedMesh!.Version;
        // The weight is already 100, so setting it again must not deform the mesh anew.
        a.SetBlendShapeWeight(0, 100);
        Assert.Equal(v, a.DeformedMesh!.Version);
        // Keep the mesh itself, since its release is checked after the renderer's object is
        // destroyed and a step has run.
        var deformed = a.DeformedMesh!;
        SceneObject.Destroy(a.SceneObject);
        rt.Step();
        Assert.True(deformed.IsReleased);
    }
}
