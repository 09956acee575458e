using System.Runtime.CompilerServices;

namespace Engine.Cameras;

/// <summary>
/// The shakes under way in one runtime, on the scaled clock (<see cref="Time.TimeSinceStart"/>): pausing time holds
/// them. Listeners add up every live impulse; ended ones are dropped when a listener next asks. Up to
/// <see cref="Capacity"/> impulses live at once (the oldest gives way), so raising them allocates nothing.
/// </summary>
public sealed class ImpulseSystem
{
    public const int Capacity = 64;

    private static readonly ConditionalWeakTable<Runtime, ImpulseSystem> s_systems = new();
    private readonly CameraImpulse[] _impulses = new CameraImpulse[Capacity];
    private int _count;

    public static ImpulseSystem For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return s_systems.GetValue(runtime, static _ => new ImpulseSystem());
    }

    /// <summary>The system of the running engine, or null between runtimes.</summary>
    public static ImpulseSystem? Current => Runtime.Current is { } runtime ? For(runtime) : null;

    public int ActiveCount => _count;

    /// <summary>Starts a shake now. Amplitude in world units along <paramref name="direction"/> (not normalised: its length scales it too).</summary>
    public void Raise(Vector3 direction, float amplitude, float decaySeconds, float frequency = 12f)
    {
        if (!float.IsFinite(amplitude) || !float.IsFinite(decaySeconds) || decaySeconds <= 0f) return;
        var impulse = new CameraImpulse(direction, amplitude, decaySeconds, frequency, Time.TimeSinceStart);
        if (_count == Capacity)
        {
            Array.Copy(_impulses, 1, _impulses, 0, Capacity - 1);
            _count--;
        }
        _impulses[_count++] = impulse;
    }

    /// <summary>The sum of every live impulse now.</summary>
    public Vector3 Signal()
    {
        double now = Time.TimeSinceStart;
        Vector3 sum = Vector3.Zero;
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            CameraImpulse impulse = _impulses[i];
            if (impulse.IsOverAt(now)) continue;
            sum += impulse.SignalAt(now);
            _impulses[kept++] = impulse;
        }
        _count = kept;
        return sum;
    }

    public void Clear() => _count = 0;
}
