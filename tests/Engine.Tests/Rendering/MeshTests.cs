/*
 * Checks the built-in primitive meshes and the bounds type by arithmetic on vertices, normals and
 * indices, with no runtime or window. The theory looks each mesh up by name and tests winding,
 * normal length and size. The other tests cover closed surfaces, index checking in the
 * constructor, and the box that results from a transform.
 */
using System.Numerics;

namespace Runner.Engine.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<string> AllMeshes => new() { "Cube", "Sphere", "Cylinder", "Capsule", "Cone", "Torus", "Plane" };

    /// <summary>
    /// Enum.Parse throws on a name that is not a PrimitiveKind, so a typo in AllMeshes fails the
    /// test rather than skipping a mesh.
    /// </summary>
    private static Mesh ByName(string name) => Mesh.Primitive(Enum.Parse<PrimitiveKind>(name));

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void TrianglesFaceOutwardAlongTheNormalsAndFitTheUnitBox(string name)
    {
        var m = ByName(name);
        Assert.True(m.TriangleCount > 0);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            // The cross product of two edges gives the side the winding faces. It must agree with
            // the summed corner normals, and a triangle with no area gives 0 and fails too.
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            var normals = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{name}: triangle {t / 3} winds inwards");
        }

        foreach (var n in m.Normals)
        {
            Assert.InRange(n.Length(), 0.99f, 1.01f);
        }

        var box = new Bounds(Vector3.Zero, new Vector3(0.5f));
        foreach (var v in m.Vertices)
        {
            Assert.True(box.Contains(v), $"{name}: vertex {v} outside {box}");
        }
    }

    [Fact]
    public void ClosedPrimitivesAreWatertight()
    {
        // every edge of a closed surface is shared by exactly two triangles, in opposite directions
        foreach (var m in new[] { Mesh.Sphere, Mesh.Capsule, Mesh.Torus })
        {
            var edges = new Dictionary<(Vector3, Vector3), int>();
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    // Keys are positions, not indices, so vertices duplicated along a seam still
                    // count as one point. The % 3 closes the triangle: corner 2 pairs with corner
                    // 0.
                    var key = (m.Vertices[m.Indices[t + k]], m.Vertices[m.Indices[t + (k + 1) % 3]]);
                    edges[key] = edges.GetValueOrDefault(key) + 1;
                }
            }

            foreach (var ((from, to), count) in edges)
            {
                // A count of 2 would mean that two triangles run along the edge in the same
                // direction, so one of them is flipped or doubled.
                Assert.Equal(1, count);
                Assert.True(edges.ContainsKey((to, from)), $"{m.Name}: edge {from}→{to} has no twin");
            }
        }
    }

    [Fact]
    public void MeshRejectsIndicesPastItsVertices()
    {
        var e = Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero, Vector3.One, Vector3.UnitX], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 1, 3]));
        Assert.Contains("index 3", e.Message);
    }

    [Fact]
    public void BoundsFollowScaleAndRotation()
    {
        // Factors apply from left to right: scaling makes the half sizes (1, 0.5, 0.5), the
        // quarter turn swaps X and Z to (0.5, 0.5, 1), and the move shifts the centre to x = 5.
        var m = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 0);
        var b = new Bounds(Vector3.Zero, new Vector3(0.5f)).Transformed(m);
        Assert.Equal(5f, b.Center.X, 4);
        Assert.Equal(0.5f, b.Extents.X, 4);
        Assert.Equal(1f, b.Extents.Z, 4);
    }
}
