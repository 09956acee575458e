namespace Engine.Navigation;

/// <summary>
/// Where agents may walk: a grid of square cells over the world's XZ plane, each walkable or not, with the height
/// of the ground in it. Built from the tops of ground boxes with obstacle boxes cut out, grown by the agents'
/// radius, so a path that keeps to walkable cells keeps an agent's body clear of obstacles. Flat floors and steps
/// of ground at different heights are what it models; slopes are seen as their top. Paths are found by A* over the
/// cells (eight neighbours, no corner cutting) and straightened where the straight line stays walkable; the same
/// area and query give the same path every time. Searching allocates nothing once the area exists.
/// </summary>
public sealed partial class WalkableArea
{
    private readonly bool[] _walkable;
    private readonly float[] _height;

    private WalkableArea(Vector2 origin, float cellSize, int width, int depth)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        _walkable = new bool[width * depth];
        _height = new float[width * depth];
        _gScore = new float[width * depth];
        _parent = new int[width * depth];
        _stamp = new int[width * depth];
        _closed = new int[width * depth];
        _heapCells = new int[Math.Max(16, width * depth)];
        _heapKeys = new float[_heapCells.Length];
    }

    /// <summary>The X and Z of the grid's lower corner.</summary>
    public Vector2 Origin { get; }

    public float CellSize { get; }

    /// <summary>Cells along X.</summary>
    public int Width { get; }

    /// <summary>Cells along Z.</summary>
    public int Depth { get; }

    public int WalkableCellCount { get; private set; }

    /// <summary>
    /// Builds the area over the XZ extent of <paramref name="ground"/>: a cell is walkable when its centre lies over
    /// a ground box (its height is the highest such top) and farther than <paramref name="agentRadius"/> from every
    /// obstacle box that rises above that ground.
    /// </summary>
    public static WalkableArea Build(ReadOnlySpan<Bounds> ground, ReadOnlySpan<Bounds> obstacles, float cellSize = 0.25f,
        float agentRadius = 0.3f)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), $"Cell size {cellSize} must be positive");
        if (!(agentRadius >= 0f) || !float.IsFinite(agentRadius))
            throw new ArgumentOutOfRangeException(nameof(agentRadius), $"Agent radius {agentRadius} must be 0 or more");
        if (ground.Length == 0) throw new ArgumentException("A walkable area needs at least one ground box", nameof(ground));
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (Bounds b in ground)
        {
            minX = MathF.Min(minX, b.Min.X); minZ = MathF.Min(minZ, b.Min.Z);
            maxX = MathF.Max(maxX, b.Max.X); maxZ = MathF.Max(maxZ, b.Max.Z);
        }
        int width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cellSize));
        int depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cellSize));
        if ((long)width * depth > 4_000_000)
            throw new ArgumentException($"A walkable area of {width}x{depth} cells is too large; use larger cells", nameof(cellSize));
        var area = new WalkableArea(new Vector2(minX, minZ), cellSize, width, depth);
        area.Fill(ground, obstacles, agentRadius);
        return area;
    }

    private void Fill(ReadOnlySpan<Bounds> ground, ReadOnlySpan<Bounds> obstacles, float radius)
    {
        for (int z = 0; z < Depth; z++)
        for (int x = 0; x < Width; x++)
        {
            Vector2 c = CellCentre(x, z);
            bool over = false;
            float top = float.MinValue;
            foreach (Bounds b in ground)
            {
                if (c.X < b.Min.X || c.X > b.Max.X || c.Y < b.Min.Z || c.Y > b.Max.Z) continue;
                over = true;
                top = MathF.Max(top, b.Max.Y);
            }
            if (!over) continue;
            bool blocked = false;
            foreach (Bounds o in obstacles)
            {
                // Obstacles under the floor or high above a body do not block it.
                if (o.Max.Y <= top + 0.01f || o.Min.Y >= top + 2f) continue;
                float dx = MathF.Max(0f, MathF.Max(o.Min.X - c.X, c.X - o.Max.X));
                float dz = MathF.Max(0f, MathF.Max(o.Min.Z - c.Y, c.Y - o.Max.Z));
                if (dx * dx + dz * dz <= radius * radius) { blocked = true; break; }
            }
            if (blocked) continue;
            int i = z * Width + x;
            _walkable[i] = true;
            _height[i] = top;
            WalkableCellCount++;
        }
    }

    private Vector2 CellCentre(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, Origin.Y + (z + 0.5f) * CellSize);

    private bool TryCell(float worldX, float worldZ, out int x, out int z)
    {
        x = (int)MathF.Floor((worldX - Origin.X) / CellSize);
        z = (int)MathF.Floor((worldZ - Origin.Y) / CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    private bool IsWalkableCell(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && _walkable[z * Width + x];

    /// <summary>Whether the point's cell is walkable (height is not checked).</summary>
    public bool IsWalkable(Vector3 point) => TryCell(point.X, point.Z, out int x, out int z) && _walkable[z * Width + x];

    /// <summary>The ground's height under the point, or the point's own height off the area.</summary>
    public float HeightAt(Vector3 point) =>
        TryCell(point.X, point.Z, out int x, out int z) && _walkable[z * Width + x] ? _height[z * Width + x] : point.Y;

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> (on the ground, inside a walkable cell) within
    /// <paramref name="maxDistance"/>, measured in 3D; false when there is none.
    /// </summary>
    public bool SampleNearest(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        nearest = default;
        if (!(maxDistance >= 0f) || !IsFinite(point)) return false;
        float reach = MathF.Min(maxDistance, (Width + Depth) * CellSize);
        int x0 = (int)MathF.Floor((point.X - reach - Origin.X) / CellSize), x1 = (int)MathF.Floor((point.X + reach - Origin.X) / CellSize);
        int z0 = (int)MathF.Floor((point.Z - reach - Origin.Y) / CellSize), z1 = (int)MathF.Floor((point.Z + reach - Origin.Y) / CellSize);
        x0 = Math.Max(x0, 0); z0 = Math.Max(z0, 0); x1 = Math.Min(x1, Width - 1); z1 = Math.Min(z1, Depth - 1);
        float best = maxDistance * maxDistance;
        bool found = false;
        // Keep a little inside the cell, so the point found counts as walkable itself.
        float inset = CellSize * 0.01f;
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            int i = z * Width + x;
            if (!_walkable[i]) continue;
            float cx = MathUtil.Clamp(point.X, Origin.X + x * CellSize + inset, Origin.X + (x + 1) * CellSize - inset);
            float cz = MathUtil.Clamp(point.Z, Origin.Y + z * CellSize + inset, Origin.Y + (z + 1) * CellSize - inset);
            var candidate = new Vector3(cx, _height[i], cz);
            float d = (candidate - point).SqrMagnitude;
            if (d > best || (found && d == best)) continue;
            best = d;
            nearest = candidate;
            found = true;
        }
        return found;
    }

    /// <summary>Whether the straight line between the two points, seen from above, crosses only walkable cells.</summary>
    public bool IsClearLine(Vector3 from, Vector3 to)
    {
        if (!TryCell(from.X, from.Z, out int x, out int z) || !TryCell(to.X, to.Z, out int tx, out int tz)) return false;
        if (!IsWalkableCell(x, z)) return false;
        // Walks every cell the segment touches (a grid traversal), in order from the start.
        float dx = to.X - from.X, dz = to.Z - from.Z;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tDeltaX = stepX != 0 ? CellSize / MathF.Abs(dx) : float.MaxValue;
        float tDeltaZ = stepZ != 0 ? CellSize / MathF.Abs(dz) : float.MaxValue;
        float nextX = Origin.X + (x + (stepX > 0 ? 1 : 0)) * CellSize, nextZ = Origin.Y + (z + (stepZ > 0 ? 1 : 0)) * CellSize;
        float tMaxX = stepX != 0 ? (nextX - from.X) / dx : float.MaxValue;
        float tMaxZ = stepZ != 0 ? (nextZ - from.Z) / dz : float.MaxValue;
        for (int guard = Width + Depth + 2; (x != tx || z != tz) && guard > 0; guard--)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both side cells must be free, as for a diagonal step.
                if (!IsWalkableCell(x + stepX, z) || !IsWalkableCell(x, z + stepZ)) return false;
                x += stepX; z += stepZ; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; }
            else { z += stepZ; tMaxZ += tDeltaZ; }
            if (!IsWalkableCell(x, z)) return false;
        }
        return x == tx && z == tz;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
