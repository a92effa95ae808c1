using System.Numerics;

namespace Runner.Engine;

/// <summary>
/// Builders of the primitive meshes. Each built-in primitive fits the unit box around the origin:
/// cube 1 × 1 × 1; sphere of diameter 1; cylinder of diameter 1 and height 1; capsule of height 1 and
/// diameter 0.5; cone with a base of diameter 1 at y = −0.5 and its tip at y = 0.5; torus lying in the
/// XZ plane with outer diameter 1 and tube diameter 0.25; plane 1 × 1 in XZ facing +Y.
/// </summary>
public static class Shapes
{
    public const int Segments = 24;

    public static Mesh Cube()
    {
        var b = new Builder();
        Span<Vector3> axes = [MathX.Right, MathX.Left, MathX.Up, MathX.Down, MathX.Forward, MathX.Back];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? MathX.Right : MathX.Up;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int a = b.Vertex(c - u * 0.5f - v * 0.5f, n);
            int bb = b.Vertex(c + u * 0.5f - v * 0.5f, n);
            int cc = b.Vertex(c + u * 0.5f + v * 0.5f, n);
            int d = b.Vertex(c - u * 0.5f + v * 0.5f, n);
            b.Quad(a, bb, cc, d);
        }

        return b.Build("Cube");
    }

    public static Mesh Plane()
    {
        var b = new Builder();
        var n = MathX.Up;
        int a = b.Vertex(new(-0.5f, 0, -0.5f), n);
        int bb = b.Vertex(new(0.5f, 0, -0.5f), n);
        int c = b.Vertex(new(0.5f, 0, 0.5f), n);
        int d = b.Vertex(new(-0.5f, 0, 0.5f), n);
        b.Quad(a, bb, c, d);
        return b.Build("Plane");
    }

    /// <summary>
    /// Bounding-sphere radii in pixels up to which the coarser forms of <see cref="WithLods"/> are
    /// drawn: 12 segments round stray less than half a pixel from the true outline up to about
    /// 17 pixels of radius, 8 segments up to about 6 (a box's bounding sphere is some 1.7 times
    /// the round shape's radius).
    /// </summary>
    public static readonly float[] LodPixelRadii = [28f, 10f];

    /// <summary>A full mesh with its coarser forms (12 then 8 segments round) for small sizes on screen.</summary>
    public static Mesh WithLods(Mesh full, Mesh medium, Mesh low)
    {
        full.AddLod(medium, LodPixelRadii[0]);
        full.AddLod(low, LodPixelRadii[1]);
        return full;
    }

    public static Mesh Sphere(int rings = 16, int segments = Segments)
    {
        var profile = new List<(Vector2 P, Vector2 N)>();
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings - MathF.PI / 2f;
            var n = Pole(i, rings, a);
            profile.Add((n * 0.5f, n));
        }

        return Lathe("Sphere", profile, segments);
    }

    public static Mesh Capsule(float height = 1f, float radius = 0.25f, int capRings = 8, int segments = Segments)
    {
        float half = MathF.Max(height / 2f - radius, 0f);
        var profile = new List<(Vector2 P, Vector2 N)>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2f * i / capRings - MathF.PI / 2f;
            var n = Pole(i, int.MaxValue, a);
            profile.Add((n * radius + new Vector2(0, -half), n));
        }

        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2f * i / capRings;
            var n = i == capRings ? Vector2.UnitY : new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add((n * radius + new Vector2(0, half), n));
        }

        return Lathe("Capsule", profile, segments);
    }

    public static Mesh Cylinder(int segments = Segments)
    {
        var side = Lathe("Cylinder", [(new(0.5f, -0.5f), Vector2.UnitX), (new(0.5f, 0.5f), Vector2.UnitX)], segments);
        var b = new Builder(side);
        b.Disc(0.5f, 0.5f, MathX.Up, segments);
        b.Disc(-0.5f, 0.5f, MathX.Down, segments);
        return b.Build("Cylinder");
    }

    public static Mesh Cone(int segments = Segments)
    {
        // the slanted side's normal leans up by the cone's half angle
        var n = Vector2.Normalize(new Vector2(1f, 0.5f));
        var side = Lathe("Cone", [(new(0.5f, -0.5f), n), (new(0f, 0.5f), n)], segments);
        var b = new Builder(side);
        b.Disc(-0.5f, 0.5f, MathX.Down, segments);
        return b.Build("Cone");
    }

    public static Mesh Torus(float major = 0.375f, float minor = 0.125f, int tube = 12, int segments = Segments)
    {
        var profile = new List<(Vector2 P, Vector2 N)>();
        for (int i = 0; i <= tube; i++)
        {
            float a = 2f * MathF.PI * (i % tube) / tube;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add((new Vector2(major, 0) + n * minor, n));
        }

        return Lathe("Torus", profile, segments);
    }

    // the direction at angle a of a half circle, exactly vertical at its ends so the poles close
    private static Vector2 Pole(int i, int last, float a) =>
        i == 0 ? -Vector2.UnitY : i == last ? Vector2.UnitY : new Vector2(MathF.Cos(a), MathF.Sin(a));

    /// <summary>
    /// A surface of revolution about Y: each profile point is (radius, height) with its normal in
    /// the same plane. The seam is shared, so smooth shapes have no visible crease.
    /// </summary>
    public static Mesh Lathe(string name, IReadOnlyList<(Vector2 P, Vector2 N)> profile, int segments = Segments)
    {
        var b = new Builder();
        int rings = profile.Count;
        var start = new int[rings];
        for (int i = 0; i < rings; i++)
        {
            start[i] = b.Count;
            var (p, n) = profile[i];
            for (int j = 0; j < segments; j++)
            {
                float a = 2f * MathF.PI * j / segments;
                float s = MathF.Sin(a), c = MathF.Cos(a);
                b.Vertex(new Vector3(p.X * s, p.Y, p.X * c), new Vector3(n.X * s, n.Y, n.X * c));
            }
        }

        for (int i = 0; i + 1 < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int j1 = (j + 1) % segments;
                b.Quad(start[i] + j, start[i] + j1, start[i + 1] + j1, start[i + 1] + j);
            }
        }

        return b.Build(name);
    }

    /// <summary>Area-weighted smooth normals of an indexed triangle list.</summary>
    public static void SmoothNormals(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<ushort> indices, Span<Vector3> normals)
    {
        normals.Clear();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = MathX.NormalizeSafe(normals[i]);
        }
    }

    /// <summary>Collects vertices and triangles; orients every triangle outwards by its vertex normals.</summary>
    internal sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<ushort> indices = [];

        public Builder()
        {
        }

        public Builder(Mesh start)
        {
            positions.AddRange(start.Vertices);
            normals.AddRange(start.Normals);
            indices.AddRange(start.Indices);
        }

        public int Count => positions.Count;

        public int Vertex(Vector3 p, Vector3 n)
        {
            positions.Add(p);
            normals.Add(MathX.NormalizeSafe(n));
            return positions.Count - 1;
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>Adds a triangle wound outwards; degenerate ones (at the poles of a lathe) are dropped.</summary>
        public void Triangle(int a, int b, int c)
        {
            var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (cross.LengthSquared() < 1e-12f)
            {
                return;
            }

            var outward = normals[a] + normals[b] + normals[c];
            if (Vector3.Dot(cross, outward) < 0f)
            {
                (b, c) = (c, b);
            }

            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }

        /// <summary>A flat disc at height <paramref name="y"/> facing <paramref name="normal"/> (up or down).</summary>
        public void Disc(float y, float radius, Vector3 normal, int segments)
        {
            int center = Vertex(new Vector3(0, y, 0), normal);
            int first = Count;
            for (int j = 0; j < segments; j++)
            {
                float a = 2f * MathF.PI * j / segments;
                Vertex(new Vector3(radius * MathF.Sin(a), y, radius * MathF.Cos(a)), normal);
            }

            for (int j = 0; j < segments; j++)
            {
                Triangle(center, first + j, first + (j + 1) % segments);
            }
        }

        public Mesh Build(string name)
        {
            if (positions.Count > ushort.MaxValue)
            {
                throw new InvalidOperationException($"Mesh '{name}' has {positions.Count} vertices; at most {ushort.MaxValue} fit its indices");
            }

            return new Mesh(name, [.. positions], [.. normals], [.. indices]);
        }
    }
}
