using Runner.Engine;
using System.Numerics;

namespace Runner.Content.Character;

/// <summary>
/// The character's torso as a parametric surface: a closed body of height 1 standing on the origin
/// (y from 0 to 1), facing +Z, about 0.6 wide. Its two blend shapes are <see cref="BellyShape"/>
/// (a round belly pushed forward at the waist) and <see cref="GirthShape"/> (the whole body wider
/// and deeper, the neck much less). At weight 0 both leave the slim body.
/// </summary>
public static class BodyMesh
{
    public const int BellyShape = 0;
    public const int GirthShape = 1;

    private const int Rings = 22;
    private const int Segments = 28;
    private const float Depth = 0.72f;

    // height, radius of the slim body; interpolated smoothly between the keys
    private static readonly Vector2[] Profile =
    [
        new(0.00f, 0.00f), new(0.04f, 0.19f), new(0.12f, 0.27f), new(0.26f, 0.29f), new(0.45f, 0.25f),
        new(0.64f, 0.28f), new(0.80f, 0.30f), new(0.90f, 0.22f), new(0.95f, 0.11f), new(1.00f, 0.00f),
    ];

    private static readonly Lazy<Mesh> SharedBody = new(Build);

    /// <summary>The body every character shares (its renderers deform copies of it).</summary>
    public static Mesh Shared => SharedBody.Value;

    public static Mesh Build()
    {
        int count = (Rings + 1) * Segments;
        var slim = new Vector3[count];
        var belly = new Vector3[count];
        var girth = new Vector3[count];
        for (int i = 0; i <= Rings; i++)
        {
            float t = (float)i / Rings;
            float r = RadiusAt(t);
            for (int j = 0; j < Segments; j++)
            {
                float a = 2f * MathF.PI * j / Segments;
                int k = i * Segments + j;
                slim[k] = Point(t, r, a, 0f, 0f);
                belly[k] = Point(t, r, a, 1f, 0f);
                girth[k] = Point(t, r, a, 0f, 1f);
            }
        }

        var indices = new List<ushort>();
        for (int i = 0; i < Rings; i++)
        {
            for (int j = 0; j < Segments; j++)
            {
                int j1 = (j + 1) % Segments;
                int a = i * Segments + j, b = i * Segments + j1, c = (i + 1) * Segments + j1, d = (i + 1) * Segments + j;
                AddOutward(indices, slim, a, b, c);
                AddOutward(indices, slim, a, c, d);
            }
        }

        var idx = indices.ToArray();
        var n0 = new Vector3[count];
        var nb = new Vector3[count];
        var ng = new Vector3[count];
        Shapes.SmoothNormals(slim, idx, n0);
        Shapes.SmoothNormals(belly, idx, nb);
        Shapes.SmoothNormals(girth, idx, ng);
        var mesh = new Mesh("Body", slim, n0, idx);
        mesh.AddBlendShape(new BlendShape("Belly", Delta(belly, slim), Delta(nb, n0)));
        mesh.AddBlendShape(new BlendShape("Girth", Delta(girth, slim), Delta(ng, n0)));
        return mesh;
    }

    /// <summary>Radius of the slim body at height t (0..1), a smooth curve through the profile keys.</summary>
    public static float RadiusAt(float t)
    {
        t = MathX.Clamp01(t);
        int k = 0;
        while (k < Profile.Length - 2 && Profile[k + 1].X < t)
        {
            k++;
        }

        var p0 = Profile[Math.Max(k - 1, 0)];
        var p1 = Profile[k];
        var p2 = Profile[k + 1];
        var p3 = Profile[Math.Min(k + 2, Profile.Length - 1)];
        float u = (t - p1.X) / MathF.Max(p2.X - p1.X, 1e-6f);
        float u2 = u * u, u3 = u2 * u;
        float r = 0.5f * (2f * p1.Y + (-p0.Y + p2.Y) * u + (2f * p0.Y - 5f * p1.Y + 4f * p2.Y - p3.Y) * u2 + (-p0.Y + 3f * p1.Y - 3f * p2.Y + p3.Y) * u3);
        return MathF.Max(r, 0f);
    }

    private static Vector3 Point(float t, float r, float angle, float belly, float girth)
    {
        float s = MathF.Sin(angle), c = MathF.Cos(angle);

        // girth grows the trunk most between hips and chest and spares the neck
        float trunk = Bump(t, 0.45f, 0.42f);
        float grow = 1f + girth * 0.55f * trunk;
        float x = r * grow * s;
        float z = r * Depth * grow * (1f + girth * 0.15f * trunk) * c;

        // the belly pushes the front forward (and a little sideways) around the waist
        float front = MathF.Max(c, 0f);
        float b = belly * Bump(t, 0.40f, 0.22f);
        z += b * 0.26f * front * front;
        x += b * 0.05f * s * front;
        float y = t - b * 0.03f * front;
        return new Vector3(x, y, z);
    }

    // 1 at the centre, smoothly 0 at centre ± half width
    private static float Bump(float t, float centre, float halfWidth)
    {
        float d = MathX.Clamp01(MathF.Abs(t - centre) / halfWidth);
        float k = 1f - d * d;
        return k * k;
    }

    private static void AddOutward(List<ushort> indices, Vector3[] p, int a, int b, int c)
    {
        var cross = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        if (cross.LengthSquared() < 1e-12f)
        {
            return;
        }

        // outward is away from the body's axis at that height
        var centroid = (p[a] + p[b] + p[c]) / 3f;
        var outward = new Vector3(centroid.X, 0f, centroid.Z);
        if (outward.LengthSquared() < 1e-8f)
        {
            outward = new Vector3(0, centroid.Y - 0.5f, 0);
        }

        if (Vector3.Dot(cross, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    private static Vector3[] Delta(Vector3[] a, Vector3[] b)
    {
        var d = new Vector3[a.Length];
        for (int i = 0; i < a.Length; i++)
        {
            d[i] = a[i] - b[i];
        }

        return d;
    }
}
