namespace Runner.Engine.Tests.Support;

/// <summary>How far a mesh reaches within a height band: the widest side, the deepest and the front.</summary>
internal static class MeshMeasure
{
    /// <summary>The largest |x|, |z| and z of the vertices between <paramref name="fromY"/> and <paramref name="toY"/>.</summary>
    public static (float Width, float Depth, float Front) Band(Mesh m, float fromY, float toY)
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
}
