namespace Engine.UI;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
public enum GridAxis { Horizontal, Vertical }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Lays its children out in cells of <see cref="CellSize"/> with <see cref="Spacing"/> between, filling lines
/// along <see cref="StartAxis"/> from <see cref="StartCorner"/>. The number of cells per line is fixed by the
/// constraint or, when flexible, as many as fit (with a 0.001 tolerance). The cells used are aligned in the
/// rectangle by the child alignment.
/// </summary>
public class GridLayout : LayoutGroup
{
    [Serialized] private GridCorner _startCorner;
    [Serialized] private GridAxis _startAxis;
    [Serialized] private Vector2 _cellSize = new(100f, 100f);
    [Serialized] private Vector2 _spacing;
    [Serialized] private GridConstraint _constraint;
    [Serialized] private int _constraintCount = 2;

    public GridCorner StartCorner { get => _startCorner; set => Set(ref _startCorner, value); }
    public GridAxis StartAxis { get => _startAxis; set => Set(ref _startAxis, value); }
    public Vector2 CellSize { get => _cellSize; set => Set(ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public GridConstraint Constraint { get => _constraint; set => Set(ref _constraint, value); }
    public int ConstraintCount { get => _constraintCount; set => Set(ref _constraintCount, Math.Max(1, value)); }

    /// <summary>Cells have the cell size whatever the children ask for.</summary>
    public override bool ReadsChildSizes => false;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = RectChildren.Count, minColumns, preferredColumns;
        if (_constraint == GridConstraint.FixedColumnCount) minColumns = preferredColumns = _constraintCount;
        else if (_constraint == GridConstraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
        else { minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); }
        SetLayoutInputForAxis(
            Padding.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            Padding.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X, -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = RectChildren.Count, minRows;
        if (_constraint == GridConstraint.FixedColumnCount) minRows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
        else if (_constraint == GridConstraint.FixedRowCount) minRows = _constraintCount;
        else
        {
            float width = RectTransform.Rect.Width;
            int columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            minRows = (int)MathF.Ceiling(n / (float)columns);
        }
        float min = Padding.Vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInputForAxis(min, min, -1f, 1);
    }

    public override void SetLayoutHorizontal() => PlaceCells(0);
    public override void SetLayoutVertical() => PlaceCells(1);

    /// <summary>
    /// The grid's shape for the current children: cells per line along the start axis, and the counts of
    /// columns and rows in use.
    /// </summary>
    protected void GetCellCounts(out int cellsPerLine, out int columns, out int rows)
    {
        Vector2 size = RectTransform.Rect.Size;
        int n = RectChildren.Count;
        int cellCountX, cellCountY;
        if (_constraint == GridConstraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            cellCountY = n > cellCountX ? n / cellCountX + (n % cellCountX > 0 ? 1 : 0) : 1;
        }
        else if (_constraint == GridConstraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            cellCountX = n > cellCountY ? n / cellCountY + (n % cellCountY > 0 ? 1 : 0) : 1;
        }
        else
        {
            cellCountX = _cellSize.X + _spacing.X <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            cellCountY = _cellSize.Y + _spacing.Y <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }
        if (_startAxis == GridAxis.Horizontal)
        {
            cellsPerLine = cellCountX;
            columns = Math.Clamp(cellCountX, 1, Math.Max(1, n));
            rows = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)cellsPerLine)));
        }
        else
        {
            cellsPerLine = cellCountY;
            rows = Math.Clamp(cellCountY, 1, Math.Max(1, n));
            columns = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)cellsPerLine)));
        }
    }

    /// <summary>
    /// The offset from the left and top edges at which <paramref name="columns"/> x <paramref name="rows"/> cells start,
    /// given the alignment.
    /// </summary>
    protected Vector2 GetGridStart(int columns, int rows) => new(
        GetStartOffset(0, columns * _cellSize.X + (columns - 1) * _spacing.X),
        GetStartOffset(1, rows * _cellSize.Y + (rows - 1) * _spacing.Y));

    /// <summary>Places child <paramref name="index"/> at grid cell (<paramref name="column"/>, <paramref name="row"/>) from <paramref name="start"/> on an axis.</summary>
    protected void PlaceCell(RectTransform child, int axis, Vector2 start, int column, int row)
    {
        if (axis == 0) SetChildAlongAxis(child, 0, start.X + (_cellSize.X + _spacing.X) * column, _cellSize.X);
        else SetChildAlongAxis(child, 1, start.Y + (_cellSize.Y + _spacing.Y) * row, _cellSize.Y);
    }

    /// <summary>Places the children on one axis; subclasses may place the lines differently.</summary>
    protected virtual void PlaceCells(int axis)
    {
        GetCellCounts(out int cellsPerLine, out int columns, out int rows);
        Vector2 start = GetGridStart(columns, rows);
        List<RectTransform> children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            CellPosition(i, cellsPerLine, columns, rows, out int column, out int row);
            PlaceCell(children[i], axis, start, column, row);
        }
    }

    /// <summary>The column and row of child <paramref name="index"/>, corners and start axis applied.</summary>
    protected void CellPosition(int index, int cellsPerLine, int columns, int rows, out int column, out int row)
    {
        if (_startAxis == GridAxis.Horizontal) { column = index % cellsPerLine; row = index / cellsPerLine; }
        else { column = index / cellsPerLine; row = index % cellsPerLine; }
        if ((int)_startCorner % 2 == 1) column = columns - 1 - column;
        if ((int)_startCorner / 2 == 1) row = rows - 1 - row;
    }
}
