/*
 * Animates one value from Start to End, with floats, vectors, colours and rotations all carried in
 * a Vector4 so that one interpolation serves most kinds. Capture fixes the endpoints, reading
 * Start unless it was given and working out End for a look-at; Apply then writes the value for an
 * eased progress and loop number. Path tweens branch off in both methods to CapturePath and
 * ApplyPath, which keep their own state. Capture must come before Apply, since Apply relies on the
 * stored endpoints. Clear resets the node for another use.
 */
namespace Engine.Tweening;

/// <summary>What a <see cref="ValueTween"/> animates.</summary>
internal enum ValueKind : byte
{
    Float,
    Vector2,
    Vector3,
    Color,
    /// <summary>A rotation along the shortest arc.</summary>
    Rotation,
    /// <summary>A rotation through Euler angles as given.</summary>
    EulerRotation,
    Path,
}

/// <summary>Where a <see cref="ValueTween"/> reads and writes its value.</summary>
internal enum ValueBinding : byte
{
    Delegates,
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    LocalScale,
}

/// <summary>
/// A tween of one value: a float, vector, colour or rotation behind a getter and setter or a transform property,
/// or a position along a path. Values are packed in a <see cref="Vector4"/> (a rotation as x, y, z, w).
/// </summary>
internal sealed partial class ValueTween : TweenNode
{
    internal ValueKind Kind;
    internal ValueBinding Binding;
    internal Transform? Transform;
    internal Delegate? Getter;
    internal Delegate? Setter;
    internal Vector4 Start;
    internal Vector4 End;
    /// <summary>Set when the start was given (a plain value tween): no getter is read.</summary>
    internal bool HasFixedStart;

    internal bool IsLookAt;
    internal Vector3 LookPoint;
    internal Vector3 LookUp;
    internal AxisConstraint LookAxis;

    public ValueTween(TweenManager manager) : base(manager) { }

    internal override bool HasLostTarget() => base.HasLostTarget() || Transform is { IsAlive: false };

    protected override bool Capture()
    {
        if (Transform is { IsAlive: false }) return false;
        if (Kind == ValueKind.Path) return CapturePath();
        if (!HasFixedStart) Start = Read();
        // Needs Start to be set already: the look rotation falls back to it, or keeps two of its
        // angles.
        if (IsLookAt) End = Pack(LookRotationFromStart());
        // The distance depends on both endpoints, so this comes after them. With a parent,
        // Duration is left as it is here.
        if (SpeedBased && Parent is null) ResolveSpeed();
        return true;
    }

    internal override void ResolveSpeed()
    {
        if (!SpeedBased) return;
        float distance;
        if (Kind == ValueKind.Path)
        {
            distance = PathLengthForSpeed();
        }
        else
        {
            // Before the start is captured, Start may hold nothing useful, so the current value is
            // read instead.
            Vector4 start = HasStarted || HasFixedStart ? Start : Read();
            distance = Kind == ValueKind.Rotation ? Quaternion.Angle(Unpack(start), Unpack(End)) : (End - start).Magnitude;
        }
        // A distance of 10 at Speed 5 gives a Duration of 2; a zero or negative Speed gives 0
        // instead of dividing.
        Duration = Speed > 0f ? distance / Speed : 0f;
    }

    protected override bool Apply(double eased, int loop)
    {
        if (Transform is { IsAlive: false }) return false;
        float e = (float)eased;
        int increments = LoopMode == LoopMode.Incremental ? loop : 0;
        switch (Kind)
        {
            case ValueKind.Path:
                return ApplyPath(e, loop, increments);
            case ValueKind.Rotation:
                Quaternion rotation = Quaternion.SlerpUnclamped(Unpack(Start), Unpack(End), e);
                // Each finished loop adds the whole Start-to-End turn once more, multiplied on the
                // left because the turn was taken as End times the inverse of Start.
                if (increments > 0) rotation = (Power(Unpack(End) * Quaternion.Inverse(Unpack(Start)), increments) * rotation).Normalized;
                WriteRotation(rotation);
                return true;
            default:
                // With Start 2, End 5, e 0.5 and two incremental loops done, this writes 2 + 3 *
                // 2.5 = 9.5.
                Write(Start + (End - Start) * (e + increments));
                return true;
        }
    }

    protected override bool RewindContent() => !HasStarted || (Kind == ValueKind.Path ? RewindPath() : Apply(EaseAt(0), 0));

    internal override void Clear()
    {
        base.Clear();
        Kind = ValueKind.Float;
        Binding = ValueBinding.Delegates;
        Transform = null;
        Getter = Setter = null;
        Start = End = default;
        HasFixedStart = IsLookAt = false;
        LookPoint = LookUp = default;
        LookAxis = AxisConstraint.None;
        ClearPath();
    }

    private Quaternion LookRotationFromStart()
    {
        Quaternion start = Unpack(Start);
        Vector3 direction = LookPoint - Transform!.Position;
        // A target almost at the object's own position gives no usable direction, so the rotation
        // stays at Start.
        if (direction.SqrMagnitude < 1e-10f) return start;
        Quaternion look = Quaternion.LookRotation(direction, LookUp);
        if (LookAxis == AxisConstraint.None) return look;
        Vector3 kept = start.EulerAngles, turned = look.EulerAngles;
        return LookAxis switch
        {
            AxisConstraint.X => Quaternion.Euler(turned.X, kept.Y, kept.Z),
            AxisConstraint.Y => Quaternion.Euler(kept.X, turned.Y, kept.Z),
            _ => Quaternion.Euler(kept.X, kept.Y, turned.Z),
        };
    }

    /// <summary>The rotation <paramref name="q"/> applied <paramref name="times"/> times.</summary>
    private static Quaternion Power(Quaternion q, int times)
    {
        q = q.Normalized;
        // q and -q are the same rotation; a non-negative W picks the one turning at most 180
        // degrees.
        if (q.W < 0f) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        float half = MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        float sin = MathF.Sin(half);
        // Dividing by a sine this small would give a meaningless axis, and the turn is negligible.
        if (sin < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(q.X / sin, q.Y / sin, q.Z / sin);
        // A 30 degree turn has a half angle of 15, so three times gives 2 * 15 * 3 = 90 degrees.
        return Quaternion.AngleAxis(2f * half * times * MathUtil.Rad2Deg, axis);
    }

    internal static Vector4 Pack(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion Unpack(Vector4 v) => new Quaternion(v.X, v.Y, v.Z, v.W).Normalized;
}
