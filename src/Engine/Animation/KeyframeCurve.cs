using Engine.Tweening;

namespace Engine.Animation;

/// <summary>
/// A float over time through keys, cubic between neighbours (Hermite from the keys' slopes, or Bezier when a key's
/// handles are weighted). Before the first key and after the last it clamps, loops or ping-pongs
/// (<see cref="PreWrap"/>, <see cref="PostWrap"/>). Keys are kept in time order. It is a tween ease as it is
/// (<see cref="IEaseCurve"/>), or as a function through <see cref="AsEase"/>. Evaluating allocates nothing.
/// </summary>
[Serialized]
public sealed class KeyframeCurve : IAfterLoad, IEaseCurve
{
    private const float DefaultWeight = 1f / 3f;

    private Func<float, float>? _ease;

    public KeyframeCurve() { }

    public KeyframeCurve(params ReadOnlySpan<CurveKey> keys) => SetKeys(keys);

    /// <summary>The keys in time order. Edit them through the methods so that the order holds.</summary>
    [field: Serialized] public CurveKey[] Keys { get; private set; } = [];

    [field: Serialized] public CurveWrap PreWrap { get; set; }
    [field: Serialized] public CurveWrap PostWrap { get; set; }

    public int KeyCount => Keys.Length;

    public CurveKey this[int index] => Keys[index];

    /// <summary>Time of the first key (0 without keys).</summary>
    public float StartTime => Keys.Length > 0 ? Keys[0].Time : 0f;

    /// <summary>Time of the last key (0 without keys).</summary>
    public float EndTime => Keys.Length > 0 ? Keys[^1].Time : 0f;

    /// <summary>A straight line from (t0, v0) to (t1, v1); clamped outside.</summary>
    public static KeyframeCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new KeyframeCurve(new CurveKey(t0, v0, 0f, slope), new CurveKey(t1, v1, slope, 0f));
    }

    /// <summary>The value <paramref name="value"/> from t0 to t1.</summary>
    public static KeyframeCurve Constant(float t0, float t1, float value) =>
        new(new CurveKey(t0, value), new CurveKey(t1, value));

    /// <summary>From (t0, v0) to (t1, v1) starting and ending flat.</summary>
    public static KeyframeCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>Replaces every key; they are sorted by time (keys at equal times keep their order).</summary>
    public void SetKeys(ReadOnlySpan<CurveKey> keys)
    {
        Keys = keys.ToArray();
        SortKeys();
    }

    /// <summary>Adds a key in time order and returns its index; a key already at that time is refused (-1).</summary>
    public int AddKey(CurveKey key)
    {
        int index = SearchTime(key.Time, out bool exact);
        if (exact) return -1;
        var keys = new CurveKey[Keys.Length + 1];
        Array.Copy(Keys, keys, index);
        keys[index] = key;
        Array.Copy(Keys, index, keys, index + 1, Keys.Length - index);
        Keys = keys;
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    /// <summary>Replaces key <paramref name="index"/> and returns where it lands in time order.</summary>
    public int MoveKey(int index, CurveKey key)
    {
        RemoveKey(index);
        int at = SearchTime(key.Time, out _);
        var keys = new CurveKey[Keys.Length + 1];
        Array.Copy(Keys, keys, at);
        keys[at] = key;
        Array.Copy(Keys, at, keys, at + 1, Keys.Length - at);
        Keys = keys;
        return at;
    }

    public void RemoveKey(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Keys.Length);
        var keys = new CurveKey[Keys.Length - 1];
        Array.Copy(Keys, keys, index);
        Array.Copy(Keys, index + 1, keys, index, Keys.Length - index - 1);
        Keys = keys;
    }

    /// <summary>This curve as an ease for tweens (made once).</summary>
    public Func<float, float> AsEase() => _ease ??= Evaluate;

    /// <summary>The value at <paramref name="time"/>: 0 without keys, the only value with one key.</summary>
    public float Evaluate(float time)
    {
        CurveKey[] keys = Keys;
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1) return keys[0].Value;
        float start = keys[0].Time, end = keys[^1].Time;
        if (float.IsNaN(time)) time = start;
        if (time < start) time = Wrap(time, start, end, PreWrap);
        else if (time > end) time = Wrap(time, start, end, PostWrap);
        if (time <= start) return keys[0].Value;
        if (time >= end) return keys[^1].Value;

        // The segment [keys[lo], keys[lo + 1]) holding the time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return EvaluateSegment(in keys[lo], in keys[lo + 1], time);
    }

    void IAfterLoad.OnAfterLoad()
    {
        Keys ??= [];
        SortKeys();
    }

    private static float Wrap(float time, float start, float end, CurveWrap wrap)
    {
        float span = end - start;
        if (wrap == CurveWrap.Clamp || span <= 0f) return time < start ? start : end;
        float offset = time - start;
        return wrap == CurveWrap.Loop
            ? start + MathUtil.Repeat(offset, span)
            : start + MathUtil.PingPong(offset, span);
    }

    private static float EvaluateSegment(in CurveKey a, in CurveKey b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float s = (time - a.Time) / dt;
        float m0 = a.OutTangent * dt, m1 = b.InTangent * dt;
        float w0 = HandleWeight(a.OutWeight), w1 = HandleWeight(b.InWeight);
        if (w0 == DefaultWeight && w1 == DefaultWeight) return Hermite(a.Value, m0, b.Value, m1, s);
        return WeightedBezier(a.Value, m0, w0, b.Value, m1, w1, s);
    }

    private static float HandleWeight(float weight) =>
        weight <= 0f || float.IsNaN(weight) ? DefaultWeight : weight > 1f ? 1f : weight;

    private static float Hermite(float v0, float m0, float v1, float m1, float s)
    {
        float s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * v0 + (s3 - 2f * s2 + s) * m0 + (-2f * s3 + 3f * s2) * v1 + (s3 - s2) * m1;
    }

    /// <summary>
    /// The cubic Bezier whose handles lie along the key slopes, <paramref name="w0"/> and <paramref name="w1"/> of
    /// the segment long. Its x runs 0..1 monotonically (weights are at most 1), so x(u) = s is solved for u first.
    /// </summary>
    private static float WeightedBezier(float v0, float m0, float w0, float v1, float m1, float w1, float s)
    {
        float x1 = w0, x2 = 1f - w1;
        float y1 = v0 + m0 * w0, y2 = v1 - m1 * w1;
        float u = SolveBezierX(x1, x2, s);
        float iu = 1f - u;
        return iu * iu * iu * v0 + 3f * iu * iu * u * y1 + 3f * iu * u * u * y2 + u * u * u * v1;
    }

    private static float SolveBezierX(float x1, float x2, float s)
    {
        float lo = 0f, hi = 1f, u = s;
        for (int i = 0; i < 12; i++)
        {
            float iu = 1f - u;
            float x = 3f * iu * iu * u * x1 + 3f * iu * u * u * x2 + u * u * u;
            float error = x - s;
            if (MathF.Abs(error) < 1e-6f) return u;
            if (error > 0f) hi = u;
            else lo = u;
            float slope = 3f * iu * iu * x1 + 6f * iu * u * (x2 - x1) + 3f * u * u * (1f - x2);
            float next = slope > 1e-6f ? u - error / slope : 0.5f * (lo + hi);
            // Newton steps that leave the bracket fall back to halving it.
            u = next > lo && next < hi ? next : 0.5f * (lo + hi);
        }
        return u;
    }

    /// <summary>Index of the first key later than <paramref name="time"/>; <paramref name="exact"/> when one is at it.</summary>
    private int SearchTime(float time, out bool exact)
    {
        exact = false;
        int lo = 0, hi = Keys.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Keys[mid].Time == time) exact = true;
            if (Keys[mid].Time <= time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void SortKeys()
    {
        // Insertion sort: stable, and loaded keys are nearly always in order already.
        CurveKey[] keys = Keys;
        for (int i = 1; i < keys.Length; i++)
        {
            CurveKey key = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].Time > key.Time)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
        }
    }
}
