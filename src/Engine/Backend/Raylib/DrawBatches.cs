namespace Runner.Engine.Backends;

/// <summary>
/// Runs of a frame's opaque items that one instanced draw can show: the same mesh in the same
/// colours (the frame lists opaque items grouped by mesh and material, so such items are neighbours).
/// </summary>
internal static class DrawBatches
{
    /// <summary>Fewer copies than this are drawn one by one (an instanced draw has a set-up of its own).</summary>
    public const int MinInstances = 2;

    /// <summary>The end (exclusive) of the run that starts at <paramref name="start"/>.</summary>
    public static int RunEnd(ReadOnlySpan<DrawItem> items, int start)
    {
        ref readonly var a = ref items[start];
        int end = start + 1;
        while (end < items.Length && SameLook(a, items[end]))
        {
            end++;
        }

        return end;
    }

    private static bool SameLook(in DrawItem a, in DrawItem b) =>
        a.Mesh == b.Mesh && a.Color == b.Color && a.Emission == b.Emission && a.Unlit == b.Unlit;
}
