namespace Engine.Rendering;

/// <summary>
/// A line through points, drawn by the window host as a ribbon facing the camera, unlit and blended, its width
/// and colour going from the start values to the end values along its length. Points are in world space, or in
/// the object's space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Behaviour, IRenderListItem
{
    private RenderRegistry? _registry;
    private Vector3[] _positions = [];
    private int _count;

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    [field: Serialized]
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    [field: Serialized]
    public bool Loop { get; set; }

    [field: Serialized]
    public float StartWidth { get; set; } = 0.1f;

    [field: Serialized]
    public float EndWidth { get; set; } = 0.1f;

    [field: Serialized]
    public Color StartColor { get; set; } = Color.White;

    [field: Serialized]
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Optional: its texture runs along the line and its colour tints it.</summary>
    [field: Serialized]
    public Material? Material { get; set; }

    /// <summary>Sets both widths.</summary>
    public float Width { set { StartWidth = value; EndWidth = value; } }

    /// <summary>Sets both colours.</summary>
    public Color Color { set { StartColor = value; EndColor = value; } }

    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            _count = value;
        }
    }

    /// <summary>The points in use (the renderer's own storage).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"LineRenderer '{Name}': point {index} of {_count}");
        _positions[index] = position;
    }

    /// <summary>Replaces the points (storage is kept when it is large enough).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    public int Layer => SceneObject.Layer;

    protected override void OnEnable()
    {
        _registry = RenderRegistry.Current;
        _registry?.Lines.Add(this);
    }

    protected override void OnDisable()
    {
        _registry?.Lines.Remove(this);
        _registry = null;
    }
}
