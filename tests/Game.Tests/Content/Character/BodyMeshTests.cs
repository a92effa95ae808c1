/*
 * Checks the shared body mesh in two ways: how its belly and girth blend shapes change the
 * outline, and whether its surface is closed and faces outward. The first test sets weights on a
 * SkinnedMeshRenderer and measures horizontal bands of DeformedMesh, so its steps build on each
 * other's weights. The second works on the undeformed mesh, triangle by triangle.
 */
using System.Numerics;
using Runner.Content.Character;
using Runner.Engine;
using Runner.Engine.Tests.Support;

namespace Runner.GameTests.Content.Character;

public sealed class BodyMeshTests
{
    private static (float Width, float Depth, float Front) Measure(Mesh m, float fromY, float toY) => MeshMeasure.Band(m, fromY, toY);

    [Fact]
    public void WeightsShapeTheBodyFromSlimToBellyAndGirth()
    {
        using var rt = new Runtime();
        var r = new SceneObject("body").AddComponent<SkinnedMeshRenderer>();
        r.Mesh = BodyMesh.Shared;
        Assert.Same(BodyMesh.Shared, r.Mesh);
        Assert.Equal(2, r.BlendShapeCount);
        Assert.Equal(BodyMesh.BellyShape, BodyMesh.Shared.GetBlendShapeIndex("Belly"));
        Assert.Equal(BodyMesh.GirthShape, BodyMesh.Shared.GetBlendShapeIndex("Girth"));

        // The result is a tuple of numbers and not a view of the mesh, so slim and belly stay
        // valid for comparison after later weight changes.
        var slim = Measure(r.DeformedMesh!, 0.3f, 0.5f);
        Assert.Equal(Measure(BodyMesh.Shared, 0.3f, 0.5f), slim);

        r.SetBlendShapeWeight(BodyMesh.BellyShape, 100);
        var belly = Measure(r.DeformedMesh!, 0.3f, 0.5f);
        Assert.True(belly.Front > slim.Front + 0.15f, $"belly sticks out forward: {belly.Front} vs {slim.Front}");

        // The belly weight is still 100 here, so this measures both shapes together.
        r.SetBlendShapeWeight(BodyMesh.GirthShape, 100);
        var both = Measure(r.DeformedMesh!, 0.3f, 0.5f);
        Assert.True(both.Width > slim.Width * 1.4f, $"girth widens the waist: {both.Width} vs {slim.Width}");

        // the neck stays slender
        Assert.True(Measure(r.DeformedMesh!, 0.93f, 0.97f).Width < both.Width * 0.6f);

        r.SetBlendShapeWeight(BodyMesh.BellyShape, 50);
        r.SetBlendShapeWeight(BodyMesh.GirthShape, 0);
        var half = Measure(r.DeformedMesh!, 0.3f, 0.5f);
        // Belly is over 0.15 further forward than slim, so taking 0.05 off each end still leaves a
        // range over 0.05 wide for the half weight.
        Assert.InRange(half.Front, slim.Front + 0.05f, belly.Front - 0.05f);

        // the box used for culling holds the body at any weights
        r.SetBlendShapeWeight(BodyMesh.BellyShape, 100);
        r.SetBlendShapeWeight(BodyMesh.GirthShape, 100);
        foreach (var v in r.DeformedMesh!.Vertices)
        {
            Assert.True(BodyMesh.Shared.Bounds.Contains(v));
        }
    }

    [Fact]
    public void TheBodyFacesOutwardIsWatertightAndStandsInItsBox()
    {
        var m = BodyMesh.Shared;
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            // The cross product points to the side from which the corners run counter-clockwise:
            // (0,0,0), (1,0,0), (0,1,0) gives (0,0,1). It must agree with the corners' summed
            // normals.
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0f, $"triangle {t / 3} winds inwards");
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                // Keyed by position and not by index, so triangles that meet at duplicated
                // vertices still count as joined; the positions must match exactly.
                var key = (m.Vertices[p], m.Vertices[q]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        // every edge is shared by exactly two triangles, in opposite directions
        foreach (var ((p, q), n) in edges)
        {
            // Edges are stored with their direction, so one entry each way means two triangles; a
            // count of 2 would mean two of them run along the edge the same way.
            Assert.Equal(1, n);
            Assert.True(edges.ContainsKey((q, p)), $"edge {p}→{q} has no twin");
        }

        var box = Bounds.FromMinMax(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 1, 0.5f));
        Assert.All(m.Vertices, v => Assert.True(box.Contains(v), $"vertex {v} outside {box}"));
    }
}
