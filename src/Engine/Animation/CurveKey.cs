namespace Engine.Animation;

/// <summary>
/// One key of a <see cref="KeyframeCurve"/>: a value at a time with the slopes on either side of it. A slope of
/// infinity holds the value until the next key (a step). Weights (0..1, as a share of the neighbouring segment) pull
/// the tangent handles longer or shorter; 0 means unweighted, the plain Hermite shape (a handle of one third).
/// </summary>
public struct CurveKey : IEquatable<CurveKey>
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;
    public float InWeight;
    public float OutWeight;

    public CurveKey(float time, float value) : this(time, value, 0f, 0f) { }

    public CurveKey(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
        InWeight = 0f;
        OutWeight = 0f;
    }

    public CurveKey(float time, float value, float inTangent, float outTangent, float inWeight, float outWeight)
        : this(time, value, inTangent, outTangent)
    {
        InWeight = inWeight;
        OutWeight = outWeight;
    }

    public readonly bool Equals(CurveKey o) =>
        Time.Equals(o.Time) && Value.Equals(o.Value) && InTangent.Equals(o.InTangent) && OutTangent.Equals(o.OutTangent)
        && InWeight.Equals(o.InWeight) && OutWeight.Equals(o.OutWeight);

    public override readonly bool Equals(object? obj) => obj is CurveKey k && Equals(k);
    public override readonly int GetHashCode() => HashCode.Combine(Time, Value, InTangent, OutTangent, InWeight, OutWeight);
    public static bool operator ==(CurveKey a, CurveKey b) => a.Equals(b);
    public static bool operator !=(CurveKey a, CurveKey b) => !a.Equals(b);

    public override readonly string ToString() =>
        FormattableString.Invariant($"key({Time:F3}: {Value:F3}, in {InTangent:F3}, out {OutTangent:F3})");
}
