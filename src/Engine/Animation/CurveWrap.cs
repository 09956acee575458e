namespace Engine.Animation;

/// <summary>What a <see cref="KeyframeCurve"/> gives before its first key or after its last.</summary>
public enum CurveWrap
{
    /// <summary>The value of the nearest end key.</summary>
    Clamp,

    /// <summary>The keyed span repeats.</summary>
    Loop,

    /// <summary>The keyed span runs forwards, then backwards, and so on.</summary>
    PingPong,
}
