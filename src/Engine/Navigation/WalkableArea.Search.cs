/*
 * Runs A* over the grid and turns the chain of cells it finds into a short list of corners.
 * FindPath maps both points to cells, Search records a parent for each cell it reaches, and the
 * parents are walked back into _cells for Straighten to thin out. The score arrays, heap and cell
 * list belong to the area and are reused by each query, so two searches on one area must not
 * overlap.
 */
namespace Engine.Navigation;

public sealed partial class WalkableArea
{
    /// <summary>
    /// Cost of a diagonal step, in cells; a straight step costs 1.
    /// </summary>
    private const float Diagonal = 1.41421356f;

    private readonly float[] _gScore;
    private readonly int[] _parent;
    /// <summary>
    /// Search number that last wrote the cell's _gScore and _parent; under any other number those
    /// two are stale. This spares clearing the arrays per query.
    /// </summary>
    private readonly int[] _stamp;
    private readonly int[] _closed;
    private int[] _heapCells;
    private float[] _heapKeys;
    private int _heapCount;
    private int _search;
    private readonly List<int> _cells = [];

    /// <summary>
    /// Fills <paramref name="corners"/> with the path from <paramref name="from"/> to <paramref name="to"/>: the
    /// start, the turning points, then the end (both on the ground). When the end cannot be reached the path goes to
    /// the reachable cell nearest to it (<see cref="PathStatus.Partial"/>); when the start is off the area there is
    /// none (<see cref="PathStatus.Invalid"/>, the list left empty).
    /// </summary>
    public PathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (!TryCell(from.X, from.Z, out int sx, out int sz) || !_walkable[sz * Width + sx]) return PathStatus.Invalid;
        bool goalInside = TryCell(to.X, to.Z, out int gx, out int gz) && _walkable[gz * Width + gx];
        // An end off the grid or on a blocked cell still needs a cell to steer by. The clamped
        // cell may be walkable and reached, yet goalInside keeps the result Partial.
        if (!goalInside)
        {
            gx = Math.Clamp((int)MathF.Floor((to.X - Origin.X) / CellSize), 0, Width - 1);
            gz = Math.Clamp((int)MathF.Floor((to.Z - Origin.Y) / CellSize), 0, Depth - 1);
        }
        int start = sz * Width + sx, goal = gz * Width + gx;
        int reached = Search(start, goal, gx, gz);
        bool complete = goalInside && reached == goal;
        var startPoint = new Vector3(from.X, _height[start], from.Z);
        Vector3 endPoint = complete ? new Vector3(to.X, _height[goal], to.Z) : CellPoint(reached);
        if (reached == start && complete)
        {
            corners.Add(startPoint);
            corners.Add(endPoint);
            return PathStatus.Complete;
        }
        // The start cell is left out because Straighten adds the exact start point itself. With no
        // cells at all it still yields start and end, so a path that is not Invalid has at least
        // two corners.
        _cells.Clear();
        for (int c = reached; c != start; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        Straighten(startPoint, endPoint, corners);
        return complete ? PathStatus.Complete : PathStatus.Partial;
    }

    private Vector3 CellPoint(int cell)
    {
        Vector2 c = CellCentre(cell % Width, cell / Width);
        return new Vector3(c.X, _height[cell], c.Y);
    }

    /// <summary>A* from start towards goal; the goal cell when reached, else the closed cell nearest to it.</summary>
    private int Search(int start, int goal, int gx, int gz)
    {
        // Before the counter can overflow, the marks are wiped and numbering restarts at 1, as 0
        // means never visited.
        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            Array.Clear(_closed);
            _search = 1;
        }
        _heapCount = 0;
        _stamp[start] = _search;
        _gScore[start] = 0f;
        _parent[start] = start;
        Push(start, Heuristic(start, gx, gz));
        int best = start;
        float bestH = Heuristic(start, gx, gz);
        while (_heapCount > 0)
        {
            int cell = Pop();
            // A cell is pushed again when a cheaper way to it turns up; its lowest key pops first
            // and the leftovers are skipped here.
            if (_closed[cell] == _search) continue;
            _closed[cell] = _search;
            if (cell == goal) return goal;
            float h = Heuristic(cell, gx, gz);
            if (h < bestH) { bestH = h; best = cell; }
            int x = cell % Width, z = cell / Width;
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int nx = x + dx, nz = z + dz;
                if (!IsWalkableCell(nx, nz)) continue;
                // No corner cutting: a diagonal step needs both cells beside it free.
                if (dx != 0 && dz != 0 && (!IsWalkableCell(x + dx, z) || !IsWalkableCell(x, z + dz))) continue;
                int next = nz * Width + nx;
                if (_closed[next] == _search) continue;
                float g = _gScore[cell] + (dx != 0 && dz != 0 ? Diagonal : 1f);
                // An old score counts only if this search wrote it.
                if (_stamp[next] == _search && g >= _gScore[next]) continue;
                _stamp[next] = _search;
                _gScore[next] = g;
                _parent[next] = cell;
                Push(next, g + Heuristic(next, gx, gz));
            }
        }
        return best;
    }

    /// <summary>Octile distance in cells: exact on an open grid, so A* stays optimal.</summary>
    private float Heuristic(int cell, int gx, int gz)
    {
        // For 5 cells across and 2 along: 5 + 0.414 * 2 = 5.83, the cost of two diagonal and three
        // straight steps.
        int dx = Math.Abs(cell % Width - gx), dz = Math.Abs(cell / Width - gz);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    /// <summary>Keeps only the cells where the straight line from the last corner stops being walkable.</summary>
    private void Straighten(Vector3 startPoint, Vector3 endPoint, List<Vector3> corners)
    {
        corners.Add(startPoint);
        Vector3 anchor = startPoint;
        Vector3 previous = startPoint;
        for (int i = 0; i < _cells.Count; i++)
        {
            Vector3 here = i == _cells.Count - 1 ? endPoint : CellPoint(_cells[i]);
            // A height change also forces a corner, even on a clear line. With heights 0, 0, 0.5,
            // 0.5 the second and third points both become corners, so the rise stays between
            // neighbouring cells.
            if (!IsClearLine(anchor, here) || MathF.Abs(here.Y - anchor.Y) > 0.01f)
            {
                corners.Add(previous);
                anchor = previous;
            }
            previous = here;
        }
        corners.Add(endPoint);
    }

    private void Push(int cell, float key)
    {
        // Repeated pushes can outnumber the cells, so the heap may outgrow its first size; both
        // arrays must keep equal lengths.
        if (_heapCount == _heapCells.Length)
        {
            Array.Resize(ref _heapCells, _heapCells.Length * 2);
            Array.Resize(ref _heapKeys, _heapKeys.Length * 2);
        }
        int i = _heapCount++;
        // Larger parents move down until the key fits: pushing 3 onto 2, 5, 4 shifts 5 to the end
        // and gives 2, 3, 4, 5.
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (_heapKeys[up] <= key) break;
            _heapCells[i] = _heapCells[up];
            _heapKeys[i] = _heapKeys[up];
            i = up;
        }
        _heapCells[i] = cell;
        _heapKeys[i] = key;
    }

    /// <summary>
    /// Takes the cell with the smallest key; the heap must not be empty. The last entry refills the
    /// gap at the root, sinking below smaller children.
    /// </summary>
    private int Pop()
    {
        int top = _heapCells[0];
        int lastCell = _heapCells[--_heapCount];
        float lastKey = _heapKeys[_heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heapKeys[child + 1] < _heapKeys[child]) child++;
            if (_heapKeys[child] >= lastKey) break;
            _heapCells[i] = _heapCells[child];
            _heapKeys[i] = _heapKeys[child];
            i = child;
        }
        if (_heapCount > 0)
        {
            _heapCells[i] = lastCell;
            _heapKeys[i] = lastKey;
        }
        return top;
    }
}
