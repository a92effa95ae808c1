using System.Numerics;

namespace Runner.Engine.UI;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>
/// Places its active children in a grid of equal cells, row by row from the top left, with
/// <see cref="Spacing"/> between cells and <see cref="Padding"/> inside the rectangle; the block
/// of cells is placed by <see cref="ChildAlignment"/>. With <see cref="FitContent"/> the
/// rectangle takes the size the grid needs (the content of a scroll view). Children are
/// anchored at the top left and sized to the cell. Runs in the canvas layout pass.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public Padding Padding { get; set; }

    public GridConstraint Constraint { get; set; }

    public int ConstraintCount { get; set; } = 2;

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Resizes this rectangle to the grid: width and height for a fixed count, height only when flexible.</summary>
    public bool FitContent { get; set; }

    /// <summary>Number of columns of the last arrangement.</summary>
    public int Columns { get; private set; }

    public int Rows { get; private set; }

    /// <summary>Lays the children out now.</summary>
    public void Arrange()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null)
        {
            return;
        }

        var children = Transform.Children;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.ActiveSelf && children[i].SceneObject.GetComponent<RectTransform>() is not null)
            {
                count++;
            }
        }

        var cell = CellSize;
        var pad = Padding;
        var space = Spacing;
        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, ConstraintCount);
                rows = Math.Max(1, (count + columns - 1) / columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                columns = Math.Max(1, (count + rows - 1) / rows);
                break;
            default:
                float width = rt.Size.X - pad.Horizontal + space.X;
                columns = Math.Max(1, (int)MathF.Floor((width + 0.001f) / MathF.Max(0.001f, cell.X + space.X)));
                rows = Math.Max(1, (count + columns - 1) / columns);
                break;
        }

        columns = Math.Min(columns, Math.Max(1, count));
        Columns = columns;
        Rows = rows;
        var needed = new Vector2(
            pad.Horizontal + columns * cell.X + (columns - 1) * space.X,
            pad.Vertical + rows * cell.Y + (rows - 1) * space.Y);
        if (FitContent)
        {
            var size = rt.Size;
            if (Constraint != GridConstraint.Flexible)
            {
                size.X = needed.X;
            }

            size.Y = needed.Y;
            if (size != rt.Size)
            {
                rt.Size = size;
            }
        }

        var area = rt.Size;
        int row = (int)ChildAlignment / 3, col = (int)ChildAlignment % 3;
        float freeX = area.X - needed.X, freeY = area.Y - needed.Y;
        float startX = pad.Left + freeX * col * 0.5f;
        float startY = pad.Top + freeY * row * 0.5f;

        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            var c = o.GetComponent<RectTransform>();
            if (!o.ActiveSelf || c is null)
            {
                continue;
            }

            int cx = index % columns, cy = index / columns;
            if (Constraint == GridConstraint.FixedRowCount)
            {
                cx = index / rows;
                cy = index % rows;
            }

            index++;
            float x = startX + cx * (cell.X + space.X);
            float y = startY + cy * (cell.Y + space.Y);
            var topLeft = new Vector2(0, 1);
            if (c.AnchorMin != topLeft || c.AnchorMax != topLeft)
            {
                c.SetAnchors(topLeft, topLeft);
            }

            if (c.SizeDelta != cell)
            {
                c.SizeDelta = cell;
            }

            var pivot = c.Pivot;
            var pos = new Vector2(x + cell.X * pivot.X, -(y + cell.Y * (1 - pivot.Y)));
            if (c.AnchoredPosition != pos)
            {
                c.AnchoredPosition = pos;
            }
        }
    }
}
