using System.Numerics;

namespace KoEngine;

/// <summary>
/// Places the child rects in cells of <see cref="CellSize"/>, row by row from the top left (column by
/// column with <see cref="StartAxis"/> vertical),
/// <see cref="Spacing"/> apart; the block of cells sits inside the padding by the child alignment.
/// The columns follow <see cref="Constraint"/>. Children take the cell size.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f), _spacing;
    private GridConstraint _constraint = GridConstraint.Flexible;
    private int _constraintCount = 2;
    private GridStartAxis _startAxis = GridStartAxis.Horizontal;

    public Vector2 CellSize { get => _cellSize; set => Set(ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public GridConstraint Constraint { get => _constraint; set => Set(ref _constraint, value); }
    /// <summary>Columns or rows of the fixed constraints (at least 1).</summary>
    public int ConstraintCount { get => _constraintCount; set => Set(ref _constraintCount, Math.Max(1, value)); }
    /// <summary>Fill along rows (the default) or down columns.</summary>
    public GridStartAxis StartAxis { get => _startAxis; set => Set(ref _startAxis, value); }

    /// <summary>Columns for the current width and children.</summary>
    public int ColumnCount
    {
        get
        {
            CollectChildren();
            return Columns(Children.Count, Size(0));
        }
    }

    private int Columns(int count, float width)
    {
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                return _constraintCount;
            case GridConstraint.FixedRowCount:
                return Math.Max(1, (count + _constraintCount - 1) / _constraintCount);
            default:
                float inner = width - PaddingAlong(0);
                float step = _cellSize.X + _spacing.X;
                return step > 0f ? Math.Max(1, (int)((inner + _spacing.X + 0.001f) / step)) : 1;
        }
    }

    private float Extent(int cells, int axis) =>
        cells <= 0 ? 0f : cells * (axis == 0 ? _cellSize.X : _cellSize.Y) + (cells - 1) * (axis == 0 ? _spacing.X : _spacing.Y);

    public override float MinWidth => PaddingAlong(0) + Extent(_constraint == GridConstraint.Flexible ? 1 : ColumnCount, 0);
    public override float PreferredWidth
    {
        get
        {
            CollectChildren();
            int cols = _constraint == GridConstraint.Flexible ? (int)Math.Ceiling(Math.Sqrt(Children.Count)) : Columns(Children.Count, 0);
            return PaddingAlong(0) + Extent(cols, 0);
        }
    }
    public override float MinHeight => PreferredHeight;
    public override float PreferredHeight
    {
        get
        {
            CollectChildren();
            int cols = Columns(Children.Count, Size(0));
            return PaddingAlong(1) + Extent((Children.Count + cols - 1) / cols, 1);
        }
    }

    public override void SetLayoutHorizontal() => Lay(0);
    public override void SetLayoutVertical() => Lay(1);

    private void Lay(int axis)
    {
        if (RectTransform is null) return;
        CollectChildren();
        int n = Children.Count;
        int cols = Columns(n, Size(0));
        int rows = (n + cols - 1) / Math.Max(1, cols);
        bool down = _startAxis == GridStartAxis.Vertical && rows > 0;
        int usedCols = down ? (n + rows - 1) / rows : Math.Min(cols, n);
        int cells = axis == 0 ? usedCols : rows;
        float free = Size(axis) - PaddingAlong(axis) - Extent(cells, axis);
        float start = PaddingStart(axis) + free * AlignmentFraction(axis);
        float cell = axis == 0 ? _cellSize.X : _cellSize.Y;
        float step = cell + (axis == 0 ? _spacing.X : _spacing.Y);
        for (int i = 0; i < n; i++)
        {
            int index = down ? (axis == 0 ? i / rows : i % rows) : axis == 0 ? i % cols : i / cols;
            SetChildAlongAxis(Children[i], axis, start + index * step, cell);
        }
    }
}
