using System.Numerics;

namespace Runner.Engine.Tests.Rendering;

/// <summary>Models of several primitives merged into few meshes: same place, same colours, same faces, coarser forms kept.</summary>
public sealed class MeshMergerTests
{
    private static readonly Material Red = new("red", new Color(0.9f, 0.1f, 0.1f));
    private static readonly Material Green = new("green", new Color(0.1f, 0.8f, 0.2f));

    /// <summary>A big red sphere, a small green one turned and mirrored, and a red cube, under a placed root.</summary>
    private static SceneObject Model()
    {
        var root = SceneObject.CreateTemplate("model");
        root.Transform.Position = new Vector3(5, 1, 2);
        root.Transform.LocalScale = new Vector3(2f);
        Primitive.Create(PrimitiveKind.Sphere, "body", root.Transform, Red).Transform.LocalScale = new Vector3(1f, 0.8f, 1f);
        var leaf = Primitive.Create(PrimitiveKind.Sphere, "leaf", root.Transform, Green).Transform;
        leaf.LocalPosition = new Vector3(0.2f, 0.6f, 0f);
        leaf.LocalRotation = MathX.Euler(0, 30f, 20f);
        leaf.LocalScale = new Vector3(-0.2f, 0.05f, 0.1f);
        Primitive.Create(PrimitiveKind.Cube, "base", root.Transform, Red).Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        return root;
    }

    [Fact]
    public void BakedColoursMakeOneMeshInPlaceFacingOutWithEachPartsColour()
    {
        var model = Model();
        var merged = MeshMerger.Merge(model.Transform, "fruit", bakeColours: true);
        var (mesh, material) = Assert.Single(merged);
        Assert.Equal(Color.White, material.Color);
        var parts = model.GetComponentsInChildren<MeshRenderer>().ToArray();
        Assert.Equal(parts.Sum(p => p.Mesh!.VertexCount), mesh.VertexCount);
        Assert.Equal(parts.Sum(p => p.Mesh!.TriangleCount), mesh.TriangleCount);

        // the merged mesh, placed at the root, covers what the parts covered
        var box = parts[0].WorldBounds;
        foreach (var p in parts)
        {
            box = box.Encapsulate(p.WorldBounds);
        }

        var placed = mesh.Bounds.Transformed(model.Transform.LocalToWorld);
        Assert.True(Vector3.Distance(box.Min, placed.Min) < 0.05f && Vector3.Distance(box.Max, placed.Max) < 0.05f, $"{placed} against {box}");

        // colours follow the parts, and every face (the mirrored leaf's too) faces the way its normals do
        Assert.Equal(parts.Sum(p => p.SharedMaterial == Green ? p.Mesh!.VertexCount : 0), mesh.Colors!.Count(c => c == Green.Color));
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var face = Vector3.Cross(mesh.Vertices[mesh.Indices[t + 1]] - a, mesh.Vertices[mesh.Indices[t + 2]] - a);
            var n = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(face.LengthSquared() < 1e-12f || Vector3.Dot(face, n) > 0f, $"triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void CoarserFormsSwitchEachPartWhenItWouldHaveSwitchedOnItsOwn()
    {
        var model = Model();
        var mesh = MeshMerger.Merge(model.Transform, "fruit", bakeColours: true)[0].Mesh;
        Assert.NotEmpty(mesh.Lods.ToArray());
        Assert.Same(mesh, mesh.ForPixelRadius(10_000f));

        // drawn tiny, every part is in its coarsest form
        var parts = model.GetComponentsInChildren<MeshRenderer>().ToArray();
        Assert.Equal(parts.Sum(p => p.Mesh!.ForPixelRadius(0.1f).TriangleCount), mesh.ForPixelRadius(0.1f).TriangleCount);

        // at any size, no part is coarser than it would be drawn alone at the same distance, nor
        // finer than it would be drawn alone a little closer (sizes close together share a form)
        float radius = mesh.Bounds.Extents.Length();
        int Alone(float pixels)
        {
            int alone = 0;
            foreach (var p in parts)
            {
                float own = p.Mesh!.Bounds.Transformed(p.Transform.LocalToWorld * Inverse(model.Transform.LocalToWorld)).Extents.Length();
                alone += p.Mesh.ForPixelRadius(pixels * own / radius).TriangleCount;
            }

            return alone;
        }

        for (float pixels = 400f; pixels > 1f; pixels *= 0.93f)
        {
            int merged = mesh.ForPixelRadius(pixels).TriangleCount;
            Assert.True(merged >= Alone(pixels), $"at {pixels} px: {merged} triangles, {Alone(pixels)} drawn alone");
            Assert.True(merged <= Alone(pixels * MeshMerger.LodStep), $"at {pixels} px: {merged} triangles, {Alone(pixels * MeshMerger.LodStep)} drawn alone {MeshMerger.LodStep} times as large");
        }
    }

    [Fact]
    public void APartSwitchesToItsCoarserFormRightWhereItWouldAlone()
    {
        // a big sphere and a small one whose switching sizes lie far apart: between them the merged
        // mesh must be exactly what the parts would draw, whatever the rounding of the sizes
        for (float small = 0.15f; small <= 0.22f; small += 0.0025f)
        {
            var root = SceneObject.CreateTemplate("pair");
            Primitive.Create(PrimitiveKind.Sphere, "big", root.Transform, Red);
            var tip = Primitive.Create(PrimitiveKind.Sphere, "small", root.Transform, Green).Transform;
            tip.LocalPosition = new Vector3(0.55f, 0.1f, 0f);
            tip.LocalScale = new Vector3(small);
            var mesh = MeshMerger.Merge(root.Transform, "pair", bakeColours: true)[0].Mesh;
            float radius = mesh.Bounds.Extents.Length();
            var parts = root.GetComponentsInChildren<MeshRenderer>().ToArray();
            foreach (var lod in mesh.Lods.ToArray())
            {
                foreach (float pixels in new[] { lod.MaxPixelRadius * 0.98f, lod.MaxPixelRadius * 1.02f })
                {
                    int alone = parts.Sum(p => p.Mesh!.ForPixelRadius(pixels * p.Mesh.Bounds.Transformed(p.Transform.LocalToWorld).Extents.Length() / radius).TriangleCount);
                    Assert.Equal(alone, mesh.ForPixelRadius(pixels).TriangleCount);
                }
            }
        }
    }

    [Fact]
    public void WithoutBakingEachMaterialKeepsAMeshOfItsOwn()
    {
        var merged = MeshMerger.Merge(Model().Transform, "fruit", bakeColours: false);
        Assert.Equal(2, merged.Count);
        Assert.Same(Red, merged[0].Material);
        Assert.Same(Green, merged[1].Material);
        Assert.All(merged, m => Assert.Null(m.Mesh.Colors));
    }

    private static Matrix4x4 Inverse(Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inv);
        return inv;
    }
}
