using Game;

namespace IdleGame;

/// <summary>
/// The numerics of the park scene or of one stage: 64-bit values by key. Floats are kept as value x 10000,
/// truncated toward zero, so every reader sees the same four decimals whatever the platform's float formatting.
/// Every set queues a <see cref="NumericChangedEvent"/>, also when the value did not change.
/// </summary>
public class NumericComponent : Entity, IAwake
{
    private readonly Dictionary<int, long> _numericDic = new();
    // A change record names only the key and the component (listeners read the value), so one per key serves all sets.
    private readonly Dictionary<int, NumericChangedEvent> _changes = new();

    public void Awake() => _numericDic.Clear();

    public void SetAsInt(int numericType, int value) => SetAsLong(numericType, value);

    public void SetAsFloat(int numericType, float value) => SetAsLong(numericType, EncodeFloat(value));

    public void SetAsLong(int numericType, long value)
    {
        _numericDic[numericType] = value;
        if (!_changes.TryGetValue(numericType, out NumericChangedEvent? change))
            _changes[numericType] = change = NumericChangedEvent.Create(numericType, this);
        EventSystem.Instance!.FireEvent(this, change);
    }

    /// <summary>The low 32 bits of the stored value. A missing key throws.</summary>
    public int GetAsInt(int numericType) => unchecked((int)_numericDic[numericType]);

    public long GetLong(int numericType) => _numericDic[numericType];

    public float GetAsFloat(int numericType) => DecodeFloat(_numericDic[numericType]);

    public bool Contains(int numericType) => _numericDic.ContainsKey(numericType);

    /// <summary>
    /// value x 10000 in single precision, truncated. What does not fit a 64-bit integer (infinities, NaN, huge
    /// values) becomes the smallest 64-bit value, the same on every platform rather than the runtime's saturation.
    /// </summary>
    public static long EncodeFloat(float value)
    {
        float scaled = value * 10000f;
        if (float.IsNaN(scaled) || scaled >= 9.223372E18f || scaled < -9.223372E18f) return long.MinValue;
        return (long)scaled;
    }

    public static float DecodeFloat(long stored) => stored / 10000f;

    public override void Dispose()
    {
        if (IsDisposed) return;
        _numericDic.Clear();
        base.Dispose();
    }
}
