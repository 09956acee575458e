namespace Engine.Navigation;

/// <summary>
/// Moves and turns its object along paths over a <see cref="WalkableArea"/> (its own <see cref="Area"/>, else the
/// running engine's <see cref="NavigationSpace.Area"/>). <see cref="SetDestination"/> finds the path at once; each
/// frame, in the animation phase before the animators, an active and enabled agent speeds up by
/// <see cref="Acceleration"/> to <see cref="Speed"/>, brakes so it stops <see cref="StoppingDistance"/> short of
/// the end, follows the path's corners (keeping to the ground's height) and turns its object about Y towards where
/// it goes at <see cref="AngularSpeed"/>. It does not avoid other agents. A disabled agent keeps its path and
/// stands still. Stepping allocates nothing.
/// </summary>
public sealed class NavigationAgent : Behaviour
{
    private readonly List<Vector3> _corners = [];
    private int _next;
    private float _speed;
    private NavigationSystem? _system;

    /// <summary>World units per second at full speed.</summary>
    [field: Serialized] public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second the object turns at most.</summary>
    [field: Serialized] public float AngularSpeed { get; set; } = 360f;

    /// <summary>World units per second squared, speeding up and braking.</summary>
    [field: Serialized] public float Acceleration { get; set; } = 8f;

    /// <summary>How far short of the destination the agent stops.</summary>
    [field: Serialized] public float StoppingDistance { get; set; }

    /// <summary>How far from the area a destination may lie and still be taken (its nearest walkable point then).</summary>
    [field: Serialized] public float DestinationReach { get; set; } = 1f;

    /// <summary>The area to walk on; null uses the running engine's <see cref="NavigationSpace.Area"/>.</summary>
    public WalkableArea? Area { get; set; }

    /// <summary>The destination the path leads to (on the ground), or the agent's position without a path.</summary>
    public Vector3 Destination { get; private set; }

    public PathStatus PathStatus { get; private set; }

    public bool HasPath => _corners.Count > 0;

    /// <summary>World units per second, along the ground.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The path's corners, from the start to the destination.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (_corners.Count == 0) return 0f;
            Vector3 at = Transform.Position;
            float total = 0f;
            for (int i = _next; i < _corners.Count; i++)
            {
                total += Flat(_corners[i] - at).Magnitude;
                at = _corners[i];
            }
            return total;
        }
    }

    /// <summary>With a path, within <see cref="StoppingDistance"/> of its end (and the end is the destination).</summary>
    public bool HasArrived => PathStatus == PathStatus.Complete && RemainingDistance <= StoppingDistance + 1e-3f;

    private WalkableArea? CurrentArea => Area ?? NavigationSpace.Area;

    /// <summary>
    /// Finds a path from where the object stands to <paramref name="target"/> (or to its nearest walkable point
    /// within <see cref="DestinationReach"/>). False, keeping no path, when there is no area, the target is too far
    /// from it or the agent is off it; a destination that cannot be reached gives a partial path and true.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        WalkableArea? area = CurrentArea;
        if (area is null || !area.SampleNearest(target, DestinationReach, out Vector3 destination))
        {
            ClearPath(PathStatus.Invalid);
            return false;
        }
        PathStatus status = area.FindPath(Transform.Position, destination, _corners);
        PathStatus = status;
        if (status == PathStatus.Invalid)
        {
            ClearPath(PathStatus.Invalid);
            return false;
        }
        Destination = destination;
        _next = 1;
        return true;
    }

    /// <summary>Drops the path and stands still at once.</summary>
    public void Stop() => ClearPath(PathStatus.None);

    /// <summary>Puts the object at the walkable point nearest <paramref name="position"/> (within 1 unit), without a path.</summary>
    public bool Warp(Vector3 position)
    {
        if (CurrentArea is not { } area || !area.SampleNearest(position, 1f, out Vector3 placed)) return false;
        Transform.Position = placed;
        ClearPath(PathStatus.None);
        return true;
    }

    private void ClearPath(PathStatus status)
    {
        _corners.Clear();
        _next = 0;
        _speed = 0f;
        Velocity = Vector3.Zero;
        PathStatus = status;
        Destination = Transform.Position;
    }

    internal void Step(float dt)
    {
        if (_corners.Count == 0 || dt <= 0f) return;
        float remaining = RemainingDistance;
        float travel = remaining - StoppingDistance;
        if (travel <= 1e-4f)
        {
            _speed = 0f;
            Velocity = Vector3.Zero;
            return;
        }
        // Brake so that full deceleration ends exactly at the stopping point.
        float cap = MathF.Min(Speed, MathF.Sqrt(2f * MathF.Max(Acceleration, 1e-3f) * travel));
        _speed = _speed < cap ? MathF.Min(cap, _speed + Acceleration * dt) : cap;
        float left = MathF.Min(_speed * dt, travel);
        Vector3 at = Transform.Position;
        Vector3 heading = Vector3.Zero;
        while (left > 0f && _next < _corners.Count)
        {
            Vector3 corner = _corners[_next];
            Vector3 toCorner = Flat(corner - at);
            float d = toCorner.Magnitude;
            if (d > 1e-6f) heading = toCorner / d;
            if (d <= left)
            {
                at = new Vector3(corner.X, at.Y, corner.Z);
                left -= d;
                _next++;
            }
            else
            {
                at += heading * left;
                left = 0f;
            }
        }
        WalkableArea? area = CurrentArea;
        if (area is not null) at.Y = area.HeightAt(at);
        Transform.Position = at;
        Velocity = heading * _speed;
        Turn(heading, dt);
    }

    private void Turn(Vector3 heading, float dt)
    {
        if (heading.SqrMagnitude < 1e-8f) return;
        float target = MathF.Atan2(heading.X, heading.Z) * (180f / MathF.PI);
        float yaw = Transform.EulerAngles.Y;
        float turned = MathUtil.MoveTowardsAngle(yaw, target, AngularSpeed * dt);
        Transform.Rotation = Quaternion.Euler(0f, turned, 0f);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    protected override void OnEnable()
    {
        if (Runtime.Current is not { } runtime) return;
        _system = NavigationSystem.For(runtime);
        _system.Add(this);
    }

    protected override void OnDisable()
    {
        _system?.Remove(this);
        _system = null;
        _speed = 0f;
        Velocity = Vector3.Zero;
    }
}
