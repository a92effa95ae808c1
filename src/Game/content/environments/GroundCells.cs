using System.Numerics;

namespace Runner.Content.Environments;

/// <summary>Splits a rectangle of ground into rectangles that leave given holes open.</summary>
public static class GroundCells
{
    /// <summary>
    /// Rectangles covering <paramref name="min"/>..<paramref name="max"/> except the
    /// <paramref name="holes"/> (clipped to it): a grid on every hole edge, each row's open cells
    /// joined into one rectangle.
    /// </summary>
    public static List<(Vector2 Min, Vector2 Max)> Cover(Vector2 min, Vector2 max, IReadOnlyList<(Vector2 Min, Vector2 Max)> holes)
    {
        var xs = new SortedSet<float> { min.X, max.X };
        var zs = new SortedSet<float> { min.Y, max.Y };
        foreach (var (a, b) in holes)
        {
            xs.Add(Math.Clamp(a.X, min.X, max.X));
            xs.Add(Math.Clamp(b.X, min.X, max.X));
            zs.Add(Math.Clamp(a.Y, min.Y, max.Y));
            zs.Add(Math.Clamp(b.Y, min.Y, max.Y));
        }

        float[] x = [.. xs];
        float[] z = [.. zs];
        var cells = new List<(Vector2, Vector2)>();
        for (int j = 0; j + 1 < z.Length; j++)
        {
            int start = -1;
            for (int i = 0; i + 1 <= x.Length; i++)
            {
                bool open = i + 1 < x.Length && !InHole(new Vector2((x[i] + x[i + 1]) / 2f, (z[j] + z[j + 1]) / 2f), holes);
                if (open && start < 0)
                {
                    start = i;
                }
                else if (!open && start >= 0)
                {
                    cells.Add((new Vector2(x[start], z[j]), new Vector2(x[i], z[j + 1])));
                    start = -1;
                }
            }
        }

        return cells;
    }

    private static bool InHole(Vector2 p, IReadOnlyList<(Vector2 Min, Vector2 Max)> holes)
    {
        foreach (var (a, b) in holes)
        {
            if (p.X > a.X && p.X < b.X && p.Y > a.Y && p.Y < b.Y)
            {
                return true;
            }
        }

        return false;
    }
}
