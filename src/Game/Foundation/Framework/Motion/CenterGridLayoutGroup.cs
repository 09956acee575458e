using Engine.UI;

namespace AppFramework;

/// <summary>
/// A grid whose last, incomplete line (along the start axis) is aligned as a line of its own: with a centred
/// alignment a short last row sits centred under the full rows.
/// </summary>
public class CenterGridLayoutGroup : GridLayout
{
    protected override void PlaceCells(int axis)
    {
        GetCellCounts(out int cellsPerLine, out int columns, out int rows);
        List<RectTransform> children = RectChildren;
        int n = children.Count;
        if (n == 0) return;
        int remainder = n % cellsPerLine;
        int lastLineCount = remainder == 0 ? Math.Min(cellsPerLine, n) : remainder;
        int lastLineStart = n - lastLineCount;
        bool horizontal = StartAxis == GridAxis.Horizontal;
        Engine.Vector2 start = GetGridStart(columns, rows);
        Engine.Vector2 lastStart = horizontal ? GetGridStart(lastLineCount, rows) : GetGridStart(columns, lastLineCount);
        for (int i = 0; i < n; i++)
        {
            CellPosition(i, cellsPerLine, columns, rows, out int column, out int row);
            bool last = i >= lastLineStart;
            if (last && horizontal && (int)StartCorner % 2 == 1) column -= columns - lastLineCount;
            if (last && !horizontal && (int)StartCorner / 2 == 1) row -= rows - lastLineCount;
            PlaceCell(children[i], axis, last ? lastStart : start, column, row);
        }
    }
}
