namespace Engine.Rendering;

/// <summary>
/// Leaves a ribbon behind its moving object: after the late updates of each frame (see <see cref="TrailRunner"/>)
/// it adds the object's position once it is <see cref="MinVertexDistance"/> from the last point, and drops points
/// older than <see cref="Time"/> seconds. Width and colour go from the start values at the object to the end values
/// at the oldest point. Drawn by the window host like a <see cref="LineRenderer"/>.
/// </summary>
public sealed class TrailRenderer : Behaviour, IRenderListItem
{
    /// <summary>Points a trail keeps at most; the oldest go first.</summary>
    public const int MaxPoints = 512;

    private RenderRegistry? _registry;
    private Vector3[] _points = new Vector3[16];
    private float[] _times = new float[16];
    private int _first;
    private int _count;

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    /// <summary>Seconds a point lives.</summary>
    [field: Serialized]
    public float Time { get; set; } = 0.5f;

    [field: Serialized]
    public float MinVertexDistance { get; set; } = 0.1f;

    [field: Serialized]
    public float StartWidth { get; set; } = 0.2f;

    [field: Serialized]
    public float EndWidth { get; set; }

    [field: Serialized]
    public Color StartColor { get; set; } = Color.White;

    [field: Serialized]
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>False stops adding points; the trail then shrinks away.</summary>
    [field: Serialized]
    public bool Emitting { get; set; } = true;

    /// <summary>Optional: its colour tints the trail and its texture runs along it.</summary>
    [field: Serialized]
    public Material? Material { get; set; }

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/>, from the oldest (0) to the newest.</summary>
    public Vector3 GetPoint(int index) => _points[(_first + index) % _points.Length];

    /// <summary>How far point <paramref name="index"/> is through its life: 0 new, 1 about to go.</summary>
    public float AgeOf(int index, float now) => Time > 0f ? MathUtil.Clamp01((now - _times[(_first + index) % _times.Length]) / Time) : 1f;

    /// <summary>Forgets every point.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    public int Layer => SceneObject.Layer;

    internal void Sample(float now)
    {
        while (_count > 0 && now - _times[_first] > Time)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        if (!Emitting) return;
        Vector3 here = Transform.Position;
        if (_count > 0 && (here - GetPoint(_count - 1)).Magnitude < MinVertexDistance) return;
        if (_count == _points.Length)
        {
            if (_count >= MaxPoints) { _first = (_first + 1) % _points.Length; _count--; }
            else Grow();
        }
        int slot = (_first + _count) % _points.Length;
        _points[slot] = here;
        _times[slot] = now;
        _count++;
    }

    private void Grow()
    {
        var points = new Vector3[_points.Length * 2];
        var times = new float[_points.Length * 2];
        for (int i = 0; i < _count; i++)
        {
            points[i] = _points[(_first + i) % _points.Length];
            times[i] = _times[(_first + i) % _times.Length];
        }
        _points = points;
        _times = times;
        _first = 0;
    }

    protected override void OnEnable()
    {
        Clear();
        _registry = RenderRegistry.Current;
        _registry?.Trails.Add(this);
        if (Runtime.Current is { } runtime) TrailRunner.For(runtime);
    }

    protected override void OnDisable()
    {
        _registry?.Trails.Remove(this);
        _registry = null;
    }
}
