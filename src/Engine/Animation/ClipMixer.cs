using System.Runtime.CompilerServices;

namespace Engine.Animation;

/// <summary>
/// Blends clips onto one object tree. Each object has one mixer (<see cref="For"/>); animators, clip players and
/// timelines on it share its bindings. A pass is <see cref="Begin"/>, any number of <see cref="Add"/>s, then
/// <see cref="Apply"/>: every driven value becomes the weighted mean of what the clips give it, and where the
/// weights add up to less than 1 the rest of the weight keeps the value it had. Rotations blend as quaternions.
/// Bindings (the child at each path, the component and member of each curve) are found the first time a clip is
/// added and kept; <see cref="Rebind"/> finds them again after the tree changed. A pass allocates nothing once
/// its clips are bound.
/// </summary>
public sealed partial class ClipMixer
{
    private static readonly ConditionalWeakTable<SceneObject, ClipMixer> s_mixers = new();

    private readonly Dictionary<MotionClip, BoundClip> _clips = [];
    private readonly Dictionary<SlotKey, int> _slotIndex = [];
    private Slot[] _slots = new Slot[4];
    private int _slotCount;
    private int[] _touched = new int[4];
    private int _touchedCount;

    private ClipMixer(SceneObject root)
    {
        Root = root;
    }

    /// <summary>The object whose tree the clips animate; paths start here, and events call its behaviours.</summary>
    public SceneObject Root { get; }

    /// <summary>The mixer of <paramref name="root"/>, made on first use.</summary>
    public static ClipMixer For(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return s_mixers.GetValue(root, static r => new ClipMixer(r));
    }

    /// <summary>Starts a pass; what an unfinished pass added is dropped.</summary>
    public void Begin()
    {
        for (int i = 0; i < _touchedCount; i++) _slots[_touched[i]].Touched = false;
        _touchedCount = 0;
    }

    /// <summary>
    /// Adds <paramref name="clip"/> at <paramref name="localTime"/> (seconds into one pass, see
    /// <see cref="MotionClip.LocalTime"/>) with <paramref name="weight"/> to the pass. Weights of 0 or less add
    /// nothing.
    /// </summary>
    public void Add(MotionClip clip, float localTime, float weight)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!(weight > 0f)) return;
        ClipTrack[] tracks = clip.Tracks;
        int[] slots = Bind(clip);
        for (int i = 0; i < tracks.Length; i++)
        {
            if (slots[i] < 0) continue;
            ref Slot slot = ref Touch(slots[i]);
            Accumulate(ref slot, tracks[i], localTime, weight);
        }
    }

    /// <summary>Writes what the pass added and ends it.</summary>
    public void Apply()
    {
        // Writing can run callbacks (an activation), which may start another pass on this mixer: the pass is
        // taken off the list before anything is written.
        int count = _touchedCount;
        _touchedCount = 0;
        for (int i = 0; i < count; i++)
        {
            int index = _touched[i];
            _slots[index].Touched = false;
            Write(ref _slots[index]);
        }
    }

    /// <summary>Forgets every binding: the next pass looks children, components and members up again.</summary>
    public void Rebind()
    {
        Begin();
        _clips.Clear();
        _slotIndex.Clear();
        Array.Clear(_slots, 0, _slotCount);
        _slotCount = 0;
        _warned.Clear();
        _unreceived.Clear();
    }

    private ref Slot Touch(int index)
    {
        ref Slot slot = ref _slots[index];
        if (!slot.Touched)
        {
            slot.Touched = true;
            slot.Sum = default;
            slot.Weight = default;
            _touched[_touchedCount++] = index;
        }
        return ref slot;
    }

    private static void Accumulate(ref Slot slot, ClipTrack track, float time, float weight)
    {
        KeyframeCurve?[] c = track.Curves;
        switch (track.Kind)
        {
            case TrackKind.Euler:
            {
                Vector3 e = slot.EulerRest;
                if (c[0] is { } x) e.X = x.Evaluate(time);
                if (c[1] is { } y) e.Y = y.Evaluate(time);
                if (c[2] is { } z) e.Z = z.Evaluate(time);
                AddRotation(ref slot, Quaternion.Euler(e), weight);
                break;
            }
            case TrackKind.Quaternion:
            {
                Quaternion r = slot.RotationRest;
                if (c[0] is { } x) r.X = x.Evaluate(time);
                if (c[1] is { } y) r.Y = y.Evaluate(time);
                if (c[2] is { } z) r.Z = z.Evaluate(time);
                if (c[3] is { } w) r.W = w.Evaluate(time);
                AddRotation(ref slot, r.Normalized, weight);
                break;
            }
            default:
                if (c[0] is { } c0) { slot.Sum.X += c0.Evaluate(time) * weight; slot.Weight.X += weight; }
                if (c[1] is { } c1) { slot.Sum.Y += c1.Evaluate(time) * weight; slot.Weight.Y += weight; }
                if (c[2] is { } c2) { slot.Sum.Z += c2.Evaluate(time) * weight; slot.Weight.Z += weight; }
                if (c[3] is { } c3) { slot.Sum.W += c3.Evaluate(time) * weight; slot.Weight.W += weight; }
                break;
        }
    }

    private static void AddRotation(ref Slot slot, Quaternion q, float weight)
    {
        // q and -q are one rotation: keep every sample in the half of the first, so that they add up.
        if (slot.Weight.X > 0f && slot.Sum.X * q.X + slot.Sum.Y * q.Y + slot.Sum.Z * q.Z + slot.Sum.W * q.W < 0f)
            weight = -weight;
        slot.Sum.X += q.X * weight;
        slot.Sum.Y += q.Y * weight;
        slot.Sum.Z += q.Z * weight;
        slot.Sum.W += q.W * weight;
        slot.Weight.X += MathF.Abs(weight);
    }

    private static float Mix(float current, float sum, float weight) =>
        weight <= 0f ? current : weight >= 1f ? sum / weight : current * (1f - weight) + sum;

    private static void Write(ref Slot slot)
    {
        Transform transform = slot.Transform;
        if (!transform.IsAlive) return;
        switch (slot.Kind)
        {
            case SlotKind.Position:
                transform.LocalPosition = Mix3(transform.LocalPosition, ref slot);
                break;
            case SlotKind.Scale:
                transform.LocalScale = Mix3(transform.LocalScale, ref slot);
                break;
            case SlotKind.Rotation:
                transform.LocalRotation = MixRotation(transform.LocalRotation, ref slot);
                break;
            case SlotKind.Active:
                float on = Mix(transform.SceneObject.ActiveSelf ? 1f : 0f, slot.Sum.X, slot.Weight.X);
                if ((on > 0.5f) != transform.SceneObject.ActiveSelf) transform.SceneObject.SetActive(on > 0.5f);
                break;
            case SlotKind.Float:
                if (slot.Target is EngineObject { IsAlive: false }) return;
                slot.Member!.SetFloat(slot.Target!, Mix(slot.Member.GetFloat(slot.Target!), slot.Sum.X, slot.Weight.X));
                break;
            case SlotKind.Color:
                if (slot.Target is EngineObject { IsAlive: false }) return;
                Color c = slot.Member!.GetColor(slot.Target!);
                c.R = Mix(c.R, slot.Sum.X, slot.Weight.X);
                c.G = Mix(c.G, slot.Sum.Y, slot.Weight.Y);
                c.B = Mix(c.B, slot.Sum.Z, slot.Weight.Z);
                c.A = Mix(c.A, slot.Sum.W, slot.Weight.W);
                slot.Member.SetColor(slot.Target!, c);
                break;
        }
    }

    private static Vector3 Mix3(Vector3 current, ref Slot slot) => new(
        Mix(current.X, slot.Sum.X, slot.Weight.X),
        Mix(current.Y, slot.Sum.Y, slot.Weight.Y),
        Mix(current.Z, slot.Sum.Z, slot.Weight.Z));

    private static Quaternion MixRotation(Quaternion current, ref Slot slot)
    {
        float weight = slot.Weight.X;
        var sum = new Quaternion(slot.Sum.X, slot.Sum.Y, slot.Sum.Z, slot.Sum.W);
        if (weight < 1f)
        {
            float keep = 1f - weight;
            if (Quaternion.Dot(current, sum) < 0f) keep = -keep;
            sum = new Quaternion(sum.X + current.X * keep, sum.Y + current.Y * keep, sum.Z + current.Z * keep, sum.W + current.W * keep);
        }
        Quaternion q = sum.Normalized;
        return q.X == 0f && q.Y == 0f && q.Z == 0f && q.W == 0f ? current : q;
    }
}
