using Runner.Engine;

namespace Runner.Desktop.Bench;

/// <summary>The draws the window makes for a gathered frame: one per run of opaque items of one mesh in one look (drawn instanced), one per blended item.</summary>
internal static class FrameDraws
{
    public static int Of(RenderFrame f)
    {
        int draws = f.BlendedCount;
        var items = f.Opaque;
        for (int i = 0; i < items.Length; i++)
        {
            if (i == 0 || items[i].Mesh != items[i - 1].Mesh || items[i].Color != items[i - 1].Color || items[i].Emission != items[i - 1].Emission || items[i].Unlit != items[i - 1].Unlit)
            {
                draws++;
            }
        }

        return draws;
    }
}
