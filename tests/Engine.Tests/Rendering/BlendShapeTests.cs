using System.Numerics;

namespace Runner.Engine.Tests.Rendering;

public sealed class BlendShapeTests
{
    private static (float Width, float Depth, float Front) Measure(Mesh m, float fromY, float toY)
    {
        float w = 0, d = 0, front = 0;
        foreach (var v in m.Vertices)
        {
            if (v.Y >= fromY && v.Y <= toY)
            {
                w = MathF.Max(w, MathF.Abs(v.X));
                d = MathF.Max(d, MathF.Abs(v.Z));
                front = MathF.Max(front, v.Z);
            }
        }

        return (w, d, front);
    }

    [Fact]
    public void WeightsShapeTheBodyFromSlimToBellyAndGirth()
    {
        using var rt = new Runtime();
        var r = new SceneObject("body").AddComponent<SkinnedMeshRenderer>();
        Assert.Same(Mesh.Body, r.Mesh);
        Assert.Equal(2, r.BlendShapeCount);
        Assert.Equal(BodyMesh.BellyShape, Mesh.Body.GetBlendShapeIndex("Belly"));
        Assert.Equal(BodyMesh.GirthShape, Mesh.Body.GetBlendShapeIndex("Girth"));

        var slim = Measure(r.DeformedMesh!, 0.3f, 0.5f);
        Assert.Equal(Measure(Mesh.Body, 0.3f, 0.5f), slim);

        r.SetBlendShapeWeight(BodyMesh.BellyShape, 100);
        var belly = Measure(r.DeformedMesh!, 0.3f, 0.5f);
        Assert.True(belly.Front > slim.Front + 0.15f, $"belly sticks out forward: {belly.Front} vs {slim.Front}");

        r.SetBlendShapeWeight(BodyMesh.GirthShape, 100);
        var both = Measure(r.DeformedMesh!, 0.3f, 0.5f);
        Assert.True(both.Width > slim.Width * 1.4f, $"girth widens the waist: {both.Width} vs {slim.Width}");

        // the neck stays slender
        Assert.True(Measure(r.DeformedMesh!, 0.93f, 0.97f).Width < both.Width * 0.6f);

        r.SetBlendShapeWeight(BodyMesh.BellyShape, 50);
        r.SetBlendShapeWeight(BodyMesh.GirthShape, 0);
        var half = Measure(r.DeformedMesh!, 0.3f, 0.5f);
        Assert.InRange(half.Front, slim.Front + 0.05f, belly.Front - 0.05f);

        // the box used for culling holds the body at any weights
        r.SetBlendShapeWeight(BodyMesh.BellyShape, 100);
        r.SetBlendShapeWeight(BodyMesh.GirthShape, 100);
        foreach (var v in r.DeformedMesh!.Vertices)
        {
            Assert.True(Mesh.Body.Bounds.Contains(v));
        }
    }

    [Theory]
    [InlineData(150f, 100f)]
    [InlineData(-20f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void WeightsAreClampedToTheirRange(float given, float kept)
    {
        using var rt = new Runtime();
        var r = new SceneObject("body").AddComponent<SkinnedMeshRenderer>();
        r.SetBlendShapeWeight(1, given);
        Assert.Equal(kept, r.GetBlendShapeWeight(1));
    }

    [Fact]
    public void AnUnknownShapeIsLoggedAndChangesNothing()
    {
        using var rt = new Runtime();
        Log.Clear();
        var r = new SceneObject("body").AddComponent<SkinnedMeshRenderer>();
        var before = r.DeformedMesh!.Version;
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
        tr.SetBlendShapeWeight(0, 100);
        var a = SceneObject.Instantiate(t).GetComponent<SkinnedMeshRenderer>()!;
        var b = SceneObject.Instantiate(t).GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal(100, b.GetBlendShapeWeight(0));
        b.SetBlendShapeWeight(0, 0);
        Assert.NotSame(a.DeformedMesh, b.DeformedMesh);
        Assert.NotEqual(Measure(a.DeformedMesh!, 0.3f, 0.5f), Measure(b.DeformedMesh!, 0.3f, 0.5f));
        int v = a.DeformedMesh!.Version;
        a.SetBlendShapeWeight(0, 100);
        Assert.Equal(v, a.DeformedMesh!.Version);
        var deformed = a.DeformedMesh!;
        SceneObject.Destroy(a.SceneObject);
        rt.Step();
        Assert.True(deformed.IsReleased);
    }
}
