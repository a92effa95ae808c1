using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Meta.Storefront;

/// <summary>
/// Sizes a grid's cells to fit <see cref="line"/> rows and <see cref="column"/> columns in its
/// container, every frame: square cells, as large as both directions allow.
/// </summary>
public sealed class DynamicGridLayoutGroupCanvas : Component
{
    public int line = 2;
    public int column = 3;
    public GridLayout? gridLayoutGroup;
    public RectTransform? containerRectTransform;

    protected override void OnCreate()
    {
        gridLayoutGroup ??= GetComponent<GridLayout>();
        containerRectTransform ??= GetComponent<RectTransform>();
    }

    protected override void OnUpdate() => Fit();

    /// <summary>The cell size for the container's rectangle now, applied to the grid.</summary>
    public Vector2 Fit()
    {
        if (gridLayoutGroup is not { } grid || containerRectTransform is not { } container)
        {
            return Vector2.Zero;
        }

        var size = container.Rect.Size;
        var pad = grid.Padding;
        int columns = Math.Max(1, column), lines = Math.Max(1, line);
        float w = (size.X - (grid.Spacing.X * (columns - 1) + pad.Left + pad.Right)) / columns;
        float h = (size.Y - (grid.Spacing.Y * (lines - 1) + pad.Top + pad.Bottom)) / lines;
        float side = MathF.Max(0, MathF.Min(w, h));
        var cell = new Vector2(side, side);
        if (grid.CellSize != cell)
        {
            grid.CellSize = cell;
        }

        if (grid.Constraint != GridConstraint.FixedColumnCount || grid.ConstraintCount != columns)
        {
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = columns;
        }

        return cell;
    }
}
