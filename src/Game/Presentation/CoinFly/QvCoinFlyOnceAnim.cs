using Engine;

namespace Game;

/// <summary>
/// One run of the coin flight: where it starts and ends, and the three moments it reports once each to the caller:
/// 0 when the first coin has finished its burst, 1 when the first coin has arrived, 2 when the last coin has arrived.
/// </summary>
public sealed class QvCoinFlyOnceAnim
{
    public const int FinishExpansion = 0;
    public const int FirstArrived = 1;
    public const int AllArrived = 2;

    public Vector3 StartPos;
    public Vector3 TargetPos;
    public Vector3 StartScale;
    public Vector3 TargetScale;

    private readonly Action? _animFinishCallBack;
    private readonly Action<int>? _animPointCallBack;
    private bool _firstCallFinishExpansion;
    private bool _firstCallFinishAnim;
    private bool _firstCallAllFinishAnim;

    public QvCoinFlyOnceAnim(Vector3 startPos, Vector3 targetPos, Vector3 startScale, Vector3 targetScale, Action<int>? animPointCB, Action? pFlyFinishCB = null)
    {
        StartPos = startPos;
        TargetPos = targetPos;
        StartScale = startScale;
        TargetScale = targetScale;
        _animPointCallBack = animPointCB;
        _animFinishCallBack = pFlyFinishCB;
    }

    public void OnAnimObjStartAnim()
    {
    }

    public void OnAnimObjFinishExpansion()
    {
        if (_firstCallFinishExpansion) return;
        _firstCallFinishExpansion = true;
        _animPointCallBack?.Invoke(FinishExpansion);
    }

    /// <summary>Every coin's arrival: the per-coin callback each time, moment 1 the first time.</summary>
    public void OnAnimObjFinishAnim()
    {
        _animFinishCallBack?.Invoke();
        if (_firstCallFinishAnim) return;
        _firstCallFinishAnim = true;
        _animPointCallBack?.Invoke(FirstArrived);
    }

    public void OnAnimObjAllFinishAnim()
    {
        if (_firstCallAllFinishAnim) return;
        _firstCallAllFinishAnim = true;
        _animPointCallBack?.Invoke(AllArrived);
    }

    /// <summary>
    /// The wave of coin <paramref name="index"/>: coins go in index order in groups of <paramref name="waveCount"/> - 1
    /// when the setting is 3 or more, else one by one; wave g starts g x the wave delay after the launch.
    /// </summary>
    public static int WaveOf(int index, int waveCount) => index / (waveCount >= 3 ? waveCount - 1 : 1);

    /// <summary>The flight time from a distance: at the given speed, but never longer than <paramref name="maxTime"/>.</summary>
    public static float FlightTime(float distance, float speed, float maxTime) => speed > 0f ? MathF.Min(maxTime, distance / speed) : maxTime;
}
