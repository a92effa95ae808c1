using System.Numerics;
using Runner.Engine.UI;

namespace Runner.Engine.Tests.Support;

/// <summary>Small shapes the engine tests draw and deform: a ball with two blend shapes, and icons.</summary>
internal static class TestShapes
{
    public const int Forward = 0;
    public const int Wide = 1;

    private static readonly Lazy<Mesh> SharedPuff = new(BuildPuff);

    /// <summary>
    /// The unit sphere with blend shape 0 "Forward" (the front half pushed 0.3 forward) and 1
    /// "Wide" (everything half as wide again).
    /// </summary>
    public static Mesh Puff => SharedPuff.Value;

    public static readonly IconShape Disc = new("testDisc", p => p.Length() - 0.9f);

    public static readonly IconShape Bar = new("testBar", p => Sdf.RoundBox(p, new Vector2(0.8f, 0.3f), 0.1f));

    public static readonly IconShape Ringed = new("testRinged", p => p.Length() - 0.95f, p => p.Length() > 0.8f ? 0.7f : 1f);

    private static Mesh BuildPuff()
    {
        var sphere = Mesh.Sphere;
        var vertices = (Vector3[])sphere.Vertices.Clone();
        var normals = (Vector3[])sphere.Normals.Clone();
        var mesh = new Mesh("puff", vertices, normals, (ushort[])sphere.Indices.Clone());
        var forward = new Vector3[vertices.Length];
        var wide = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            forward[i] = vertices[i].Z > 0 ? new Vector3(0, 0, 0.3f) : Vector3.Zero;
            wide[i] = new Vector3(vertices[i].X * 0.5f, 0, 0);
        }

        mesh.AddBlendShape(new BlendShape("Forward", forward, new Vector3[vertices.Length]));
        mesh.AddBlendShape(new BlendShape("Wide", wide, new Vector3[vertices.Length]));
        return mesh;
    }
}
