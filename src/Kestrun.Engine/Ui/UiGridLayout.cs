using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Ui;

/// <summary>
/// Places its active children in a grid of equal cells, from the top-left corner, row by row (or
/// column by column). It drives the children's anchors, positions and sizes; with
/// <see cref="FitWidth"/> or <see cref="FitHeight"/> it also sizes its own box to the cells, which
/// is how a scroll view's content grows with its items. All values are in canvas units.
/// </summary>
public sealed class UiGridLayout : UiLayoutGroup
{
    private Vector2 cellSize = new(100, 100);
    private Vector2 spacing;
    private UiPadding padding;
    private GridConstraint constraint;
    private int constraintCount = 2;
    private GridStartAxis startAxis;
    private Vector2 childAlignment;
    private bool fitWidth;
    private bool fitHeight;

    public Vector2 CellSize
    {
        get => cellSize;
        set => SetLayoutValue(ref cellSize, Vector2.Max(value, Vector2.Zero));
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => SetLayoutValue(ref spacing, value);
    }

    public UiPadding Padding
    {
        get => padding;
        set => SetLayoutValue(ref padding, value);
    }

    public GridConstraint Constraint
    {
        get => constraint;
        set => SetLayoutValue(ref constraint, value);
    }

    /// <summary>Columns or rows for the fixed constraints; at least 1.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        set => SetLayoutValue(ref constraintCount, Math.Max(1, value));
    }

    public GridStartAxis StartAxis
    {
        get => startAxis;
        set => SetLayoutValue(ref startAxis, value);
    }

    /// <summary>Where the block of cells sits in the free space: (0, 0) top-left, (0.5, 0.5) centre.</summary>
    public Vector2 ChildAlignment
    {
        get => childAlignment;
        set => SetLayoutValue(ref childAlignment, Vector2.Clamp(value, Vector2.Zero, Vector2.One));
    }

    /// <summary>Sizes the box's width to its cells.</summary>
    public bool FitWidth
    {
        get => fitWidth;
        set => SetLayoutValue(ref fitWidth, value);
    }

    /// <summary>Sizes the box's height to its cells.</summary>
    public bool FitHeight
    {
        get => fitHeight;
        set => SetLayoutValue(ref fitHeight, value);
    }

    internal bool FitsContent => fitWidth || fitHeight;

    /// <summary>Columns and rows for a number of cells in a box of the given size.</summary>
    public (int Columns, int Rows) CellCounts(int count, Vector2 available)
    {
        if (count <= 0)
        {
            return (0, 0);
        }

        int columns;
        int rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = constraintCount;
                rows = Ceiling(count, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = constraintCount;
                columns = Ceiling(count, rows);
                break;
            default:
                if (startAxis == GridStartAxis.Horizontal)
                {
                    columns = Fitting(available.X - padding.Horizontal, cellSize.X, spacing.X);
                    rows = Ceiling(count, columns);
                }
                else
                {
                    rows = Fitting(available.Y - padding.Vertical, cellSize.Y, spacing.Y);
                    columns = Ceiling(count, rows);
                }

                break;
        }

        return (columns, rows);
    }

    /// <summary>The size the cells and padding take for a number of cells.</summary>
    public Vector2 PreferredSize(int count, Vector2 available)
    {
        var (columns, rows) = CellCounts(count, available);
        return new Vector2(Span(columns, cellSize.X, spacing.X) + padding.Horizontal, Span(rows, cellSize.Y, spacing.Y) + padding.Vertical);
    }

    /// <summary>Fits the own box to the cells; returns whether its size changed.</summary>
    internal bool FitSize(UiRect rect, RectF own, Vector2 scale, RectF parentRect, Vector2 parentScale) =>
        rect.FitTo(PreferredSize(CountCells(Object), own.Size / NonZero(scale)), fitWidth, fitHeight, parentRect, parentScale);

    /// <summary>The cells' size for the box's latest size; fixed, so stacks above neither grow nor shrink it.</summary>
    internal override UiLayoutSizes Measure(UiCanvas canvas, SceneObject node)
    {
        var rect = Rect;
        var available = rect.ScreenRect.Size / NonZero(rect.PixelScale);
        return UiLayoutSizes.Fixed(PreferredSize(CountCells(node), available));
    }

    internal override void ArrangeChildren(UiCanvas canvas, SceneObject node, RectF own, Vector2 scale)
    {
        var count = CountCells(node);
        if (count == 0)
        {
            return;
        }

        var available = own.Size / NonZero(scale);
        var (columns, rows) = CellCounts(count, available);
        int usedColumns;
        int usedRows;
        if (startAxis == GridStartAxis.Horizontal)
        {
            usedColumns = Math.Clamp(columns, 1, count);
            usedRows = Math.Min(rows, Ceiling(count, usedColumns));
        }
        else
        {
            usedRows = Math.Clamp(rows, 1, count);
            usedColumns = Math.Min(columns, Ceiling(count, usedRows));
        }

        var required = new Vector2(Span(usedColumns, cellSize.X, spacing.X) + padding.Horizontal, Span(usedRows, cellSize.Y, spacing.Y) + padding.Vertical);
        var start = new Vector2(padding.Left, padding.Top) + ((available - required) * childAlignment);
        var index = 0;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (LaidOutChild(children[i]) is not { } cell)
            {
                continue;
            }

            var (column, row) = startAxis == GridStartAxis.Horizontal ? (index % columns, index / columns) : (index / rows, index % rows);
            var topLeft = start + new Vector2(column * (cellSize.X + spacing.X), row * (cellSize.Y + spacing.Y));
            cell.Drive(Vector2.Zero, Vector2.Zero, topLeft + (cell.Pivot * cellSize), cellSize);
            index++;
        }
    }

    private static int CountCells(SceneObject node)
    {
        var count = 0;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (LaidOutChild(children[i]) is not null)
            {
                count++;
            }
        }

        return count;
    }

    private static int Fitting(float length, float cell, float gap) =>
        cell + gap <= 0f ? 1 : Math.Max(1, (int)MathF.Floor((length + gap + 0.001f) / (cell + gap)));

    private static int Ceiling(int count, int per) => (count + per - 1) / per;

    private static float Span(int cells, float cell, float gap) => cells <= 0 ? 0f : (cells * cell) + ((cells - 1) * gap);
}
