using System.Numerics;

namespace Runner.Engine;

/// <summary>
/// Renderers that stand still, filed by where they stand, so that gathering a frame visits only the
/// cells the view volume reaches and its cost follows what is near the camera, not the size of the
/// world. A loose grid over the ground plane (x, z) with cells of four sizes (16, 64, 256 and 1,024
/// units): a renderer goes into the smallest size of cell at least as wide as its box's diagonal, in
/// the cell holding its box's centre; a box wider than the largest cell goes into one cell that
/// every query visits. A box passes the view's plane test only when its centre lies inside the view
/// volume grown by the box's half diagonal, so a query looks at the cells under that grown volume. A cell keeps the box
/// round its renderers' boxes and what it needs for a sphere round their reach, so that a cell that
/// lies wholly outside the view or beyond the cull distance is passed over with all it holds; the
/// renderers of the cells visited get the same test one by one as they would without the grid.
/// </summary>
internal sealed class CullGrid
{
    public const float SmallestCell = 16f;
    public const int Sizes = 4;

    // a cell passed over must lie outside by more than rounding: its test is not the renderers' own
    private const float Slack = 1e-3f;

    private readonly Dictionary<long, Cell> cells = [];
    private readonly Cell huge = new(-1);
    private readonly Level[] levels = new Level[Sizes];

    public CullGrid()
    {
        for (int i = 0; i < Sizes; i++)
        {
            levels[i] = new Level(SmallestCell * MathF.Pow(4f, i));
        }
    }

    /// <summary>Renderers filed.</summary>
    public int Count { get; private set; }

    /// <summary>Cells that hold renderers (the one for the widest boxes included).</summary>
    public int OccupiedCells { get; private set; }

    /// <summary>Files <paramref name="r"/> with its world box <paramref name="box"/>.</summary>
    public void Add(MeshRenderer r, in Bounds box)
    {
        float wide = 2f * box.Extents.Length();
        int size = 0;
        while (size < Sizes && levels[size].CellSize < wide)
        {
            size++;
        }

        Cell cell;
        if (size == Sizes || !float.IsFinite(wide) || !MathX.IsFinite(box.Center))
        {
            cell = huge;
        }
        else
        {
            var level = levels[size];
            int ix = CellIndex(box.Center.X, level.CellSize), iz = CellIndex(box.Center.Z, level.CellSize);
            long key = Key(size, ix, iz);
            if (!cells.TryGetValue(key, out cell!))
            {
                cell = new Cell(size);
                cells.Add(key, cell);
            }

            level.Include(ix, iz, box.Extents.Length());
        }

        if (cell.Items.Count == 0)
        {
            OccupiedCells++;
        }

        cell.Include(box);
        r.GridCell = cell;
        r.GridSlot = cell.Items.Count;
        cell.Items.Add(r);
        Count++;
        if (cell.Size >= 0)
        {
            levels[cell.Size].Count++;
        }
    }

    /// <summary>Takes <paramref name="r"/> out of its cell (nothing when it is not filed).</summary>
    public void Remove(MeshRenderer r)
    {
        var cell = r.GridCell;
        if (cell is null)
        {
            return;
        }

        var items = cell.Items;
        int last = items.Count - 1;
        var moved = items[last];
        items[r.GridSlot] = moved;
        moved.GridSlot = r.GridSlot;
        items.RemoveAt(last);
        r.GridCell = null;
        r.GridSlot = -1;
        Count--;
        if (cell.Size >= 0)
        {
            levels[cell.Size].Count--;
        }

        if (items.Count == 0)
        {
            // the cell stays in the table, so that filing there again later allocates nothing
            cell.Reset();
            OccupiedCells--;
        }
    }

    /// <summary>
    /// Appends to <paramref name="into"/> (from <paramref name="count"/> on) every renderer of the
    /// cells that may hold something inside <paramref name="frustum"/> and within
    /// <paramref name="cullDistance"/> of <paramref name="eye"/>.
    /// </summary>
    public void Query(in Frustum frustum, Vector3 eye, float cullDistance, ref MeshRenderer[] into, ref int count)
    {
        if (huge.Items.Count > 0 && Visible(huge, frustum, eye, cullDistance))
        {
            Append(huge, ref into, ref count);
        }

        if (cells.Count == 0)
        {
            return;
        }

        // with no finite bound on the view, or more cells under it than there are, every cell is looked at once
        bool bounded = true;
        long looks = 0;
        for (int s = 0; s < Sizes && bounded; s++)
        {
            var level = levels[s];
            level.Empty = level.Count == 0;
            if (!level.Empty)
            {
                bounded = Range(level, frustum, eye, cullDistance);
                level.Empty = level.X0 > level.X1 || level.Z0 > level.Z1;
                looks += level.Empty ? 0 : (long)(level.X1 - level.X0 + 1) * (level.Z1 - level.Z0 + 1);
            }
        }

        if (!bounded || looks > cells.Count)
        {
            foreach (var cell in cells.Values)
            {
                if (cell.Items.Count > 0 && Visible(cell, frustum, eye, cullDistance))
                {
                    Append(cell, ref into, ref count);
                }
            }

            return;
        }

        for (int s = 0; s < Sizes; s++)
        {
            var level = levels[s];
            if (level.Empty)
            {
                continue;
            }

            for (int ix = level.X0; ix <= level.X1; ix++)
            {
                for (int iz = level.Z0; iz <= level.Z1; iz++)
                {
                    if (cells.TryGetValue(Key(s, ix, iz), out var cell) && cell.Items.Count > 0 && Visible(cell, frustum, eye, cullDistance))
                    {
                        Append(cell, ref into, ref count);
                    }
                }
            }
        }
    }

    /// <summary>
    /// The cells of one size whose renderers may pass the view's test (their centres inside the view
    /// volume grown by the widest half diagonal of the size) and lie within the cull distance (their
    /// centres at most the distance plus that half diagonal from the eye); false when the grown
    /// volume has no finite corners.
    /// </summary>
    private static bool Range(Level level, in Frustum frustum, Vector3 eye, float cullDistance)
    {
        float reach = level.MaxReach + Slack;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            if (!frustum.Corner(corner, reach, out var p))
            {
                return false;
            }

            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        if (float.IsFinite(cullDistance))
        {
            float far = cullDistance + reach;
            min = Vector3.Max(min, eye - new Vector3(far));
            max = Vector3.Min(max, eye + new Vector3(far));
        }

        if (!MathX.IsFinite(min) || !MathX.IsFinite(max))
        {
            return false;
        }

        float s = level.CellSize;
        level.X0 = Math.Max(CellIndex(min.X, s), level.MinX);
        level.X1 = Math.Min(CellIndex(max.X, s), level.MaxX);
        level.Z0 = Math.Max(CellIndex(min.Z, s), level.MinZ);
        level.Z1 = Math.Min(CellIndex(max.Z, s), level.MaxZ);
        return true;
    }

    private static bool Visible(Cell cell, in Frustum frustum, Vector3 eye, float cullDistance)
    {
        var box = Bounds.FromMinMax(cell.BoxMin, cell.BoxMax);
        float pad = Slack + (1e-5f * (MathF.Abs(box.Center.X) + MathF.Abs(box.Center.Y) + MathF.Abs(box.Center.Z) + box.Extents.Length()));
        if (!frustum.Intersects(box with { Extents = box.Extents + new Vector3(pad) }))
        {
            return false;
        }

        if (!float.IsFinite(cullDistance))
        {
            return true;
        }

        // a renderer is beyond the cull distance when its centre lies farther than the distance
        // plus its box's half diagonal; every centre is inside the box of centres
        var centres = Bounds.FromMinMax(cell.CenterMin, cell.CenterMax);
        float reach = centres.Extents.Length() + cell.MaxReach;
        return Vector3.Distance(eye, centres.Center) - reach <= cullDistance + pad + (cullDistance * 1e-5f);
    }

    private static void Append(Cell cell, ref MeshRenderer[] into, ref int count)
    {
        var items = cell.Items;
        if (count + items.Count > into.Length)
        {
            Array.Resize(ref into, Math.Max(into.Length * 2, count + items.Count));
        }

        for (int i = 0; i < items.Count; i++)
        {
            into[count++] = items[i];
        }
    }

    private static int CellIndex(float v, float size) => (int)Math.Clamp(MathF.Floor(v / size), -(1 << 28), 1 << 28);

    private static long Key(int size, int ix, int iz) => ((long)size << 60) | ((long)(ix & 0x3FFFFFFF) << 30) | (long)(iz & 0x3FFFFFFF);

    /// <summary>One size of cell: which cells were ever used and the widest reach of a box filed in it.</summary>
    private sealed class Level(float cellSize)
    {
        public readonly float CellSize = cellSize;
        public int Count;
        public int MinX = int.MaxValue, MaxX = int.MinValue, MinZ = int.MaxValue, MaxZ = int.MinValue;
        public float MaxReach;

        // the cells a query looks at
        public int X0, X1, Z0, Z1;
        public bool Empty;

        public void Include(int ix, int iz, float reach)
        {
            MinX = Math.Min(MinX, ix);
            MaxX = Math.Max(MaxX, ix);
            MinZ = Math.Min(MinZ, iz);
            MaxZ = Math.Max(MaxZ, iz);
            MaxReach = MathF.Max(MaxReach, reach);
        }
    }

    /// <summary>The renderers of one cell, the box round their boxes, the box round their centres and their widest reach (these only grow until the cell empties).</summary>
    internal sealed class Cell(int size)
    {
        public readonly int Size = size;
        public readonly List<MeshRenderer> Items = [];
        public Vector3 BoxMin = new(float.MaxValue), BoxMax = new(float.MinValue);
        public Vector3 CenterMin = new(float.MaxValue), CenterMax = new(float.MinValue);
        public float MaxReach;

        public void Include(in Bounds box)
        {
            BoxMin = Vector3.Min(BoxMin, box.Min);
            BoxMax = Vector3.Max(BoxMax, box.Max);
            CenterMin = Vector3.Min(CenterMin, box.Center);
            CenterMax = Vector3.Max(CenterMax, box.Center);
            MaxReach = MathF.Max(MaxReach, box.Extents.Length());
        }

        public void Reset()
        {
            BoxMin = new(float.MaxValue);
            BoxMax = new(float.MinValue);
            CenterMin = new(float.MaxValue);
            CenterMax = new(float.MinValue);
            MaxReach = 0f;
        }
    }
}
