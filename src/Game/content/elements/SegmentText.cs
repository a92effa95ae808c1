using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Elements;

/// <summary>
/// Numbers drawn with boxes like a seven-segment display, lying flat on the floor so that the runner's
/// camera behind reads them (a glyph's top points along local +Z). Supports the digits and "x".
/// </summary>
public static class SegmentText
{
    // segments a b c d e f g, in the usual order: top, top right, bottom right, bottom, bottom left, top left, middle
    private static readonly string[] Digits =
    [
        "abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg",
    ];

    /// <summary>Lays <paramref name="text"/> centred on a local point of <paramref name="parent"/>; glyphs are <paramref name="height"/> tall.</summary>
    public static SceneObject Build(Transform parent, string text, Vector3 center, float height, Material material)
    {
        var root = new SceneObject("label " + text, parent);
        root.Transform.LocalPosition = center;
        float w = height * 0.55f;
        float gap = height * 0.25f;
        float total = text.Length * w + (text.Length - 1) * gap;
        float x = -total / 2f + w / 2f;
        foreach (char ch in text)
        {
            Glyph(root.Transform, ch, new Vector3(x, 0, 0), w, height, material);
            x += w + gap;
        }

        return root;
    }

    private static void Glyph(Transform parent, char ch, Vector3 at, float w, float h, Material m)
    {
        float s = h * 0.14f;
        const float thin = 0.03f;
        if (ch is 'x' or 'X')
        {
            float len = MathF.Sqrt(w * w + h * h * 0.49f);
            float angle = MathF.Atan2(w, h * 0.7f) * MathX.Rad2Deg;
            TrackParts.Box("x1", parent, at + new Vector3(0, 0, -h * 0.15f), new Vector3(s, thin, len), m, MathX.Euler(0, angle, 0));
            TrackParts.Box("x2", parent, at + new Vector3(0, 0, -h * 0.15f), new Vector3(s, thin, len), m, MathX.Euler(0, -angle, 0));
            return;
        }

        if (ch is < '0' or > '9')
        {
            return;
        }

        foreach (char seg in Digits[ch - '0'])
        {
            var (c, size) = seg switch
            {
                'a' => (new Vector3(0, 0, h / 2f), new Vector3(w, thin, s)),
                'b' => (new Vector3(w / 2f, 0, h / 4f), new Vector3(s, thin, h / 2f)),
                'c' => (new Vector3(w / 2f, 0, -h / 4f), new Vector3(s, thin, h / 2f)),
                'd' => (new Vector3(0, 0, -h / 2f), new Vector3(w, thin, s)),
                'e' => (new Vector3(-w / 2f, 0, -h / 4f), new Vector3(s, thin, h / 2f)),
                'f' => (new Vector3(-w / 2f, 0, h / 4f), new Vector3(s, thin, h / 2f)),
                _ => (Vector3.Zero, new Vector3(w, thin, s)),
            };
            TrackParts.Box(seg.ToString(), parent, at + c, size, m);
        }
    }
}
