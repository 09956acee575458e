using System.Numerics;

namespace Engine;

/// <summary>Scalar helpers for game code. Angles are in degrees.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = float.Epsilon;

    /// <summary>Clamps <paramref name="v"/> to min..max; unlike Math.Clamp it does not throw when min exceeds max.</summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    /// <summary>Clamps <paramref name="v"/> to min..max; unlike Math.Clamp it does not throw when min exceeds max.</summary>
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="value"/> lies between a and b, clamped to 0..1; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a != b ? Clamp01((value - a) / (b - a)) : 0f;

    /// <summary>Hermite ease between from and to: zero slope at both ends, t clamped to 0..1.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        return from + (to - from) * (t * t * (3f - 2f * t));
    }

    /// <summary>Equal within a relative tolerance of 1e-6 with a floor of 8 times the smallest float.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>1 for zero and positive values, -1 for negative ones (a facing never collapses to zero).</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    public static int FloorToInt(float f) => (int)MathF.Floor(f);
    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);

    /// <summary>Nearest integer; halves go to the even neighbour, as in <see cref="MathF.Round(float)"/>.</summary>
    public static int RoundToInt(float f) => (int)MathF.Round(f);

    /// <summary>Moves current towards target by at most <paramref name="maxDelta"/>, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + Sign(target - current) * maxDelta;

    /// <summary><paramref name="t"/> wrapped into 0..length (a sawtooth); works for negative t.</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>A triangle wave between 0 and length.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>The shortest signed turn from current to target, in -180..180.</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>Interpolates between two angles along the shortest turn, t clamped to 0..1.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Turns current towards target along the shortest way by at most <paramref name="maxDelta"/> degrees.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>
    /// Follows target with a critically damped spring and never passes it. From rest, about 60% of the way is
    /// covered after <paramref name="smoothTime"/> seconds and 99% after 3.3 times that. Each step is the exact spring
    /// motion, so the path does not depend on the frame rate. The lag behind the target is capped at
    /// maxSpeed * smoothTime, which caps the speed of a steady chase at <paramref name="maxSpeed"/>. A non-positive
    /// <paramref name="deltaTime"/> changes nothing.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime;
        float decay = MathF.Exp(-omega * deltaTime);
        float maxLag = MathF.Max(0f, maxSpeed * smoothTime);
        float lag = Clamp(current - target, -maxLag, maxLag);
        float goal = current - lag;
        float temp = (currentVelocity + omega * lag) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        float result = goal + (lag + temp) * decay;
        float before = target - current, after = target - result;
        if ((before > 0f && after < 0f) || (before < 0f && after > 0f))
        {
            currentVelocity = 0f;
            return target;
        }
        return result;
    }

    /// <summary><see cref="SmoothDamp"/> for angles in degrees, following the shortest turn.</summary>
    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime) =>
        SmoothDamp(current, current + DeltaAngle(current, target), ref currentVelocity, smoothTime, maxSpeed, deltaTime);

    public static bool IsPowerOfTwo(int value) => value > 0 && (value & (value - 1)) == 0;

    /// <summary>The smallest power of two at least <paramref name="value"/>; 1 for values up to 1.</summary>
    public static int NextPowerOfTwo(int value)
    {
        if (value > 1 << 30)
            throw new ArgumentOutOfRangeException(nameof(value), value, "No int power of two is that large.");
        return value <= 1 ? 1 : (int)BitOperations.RoundUpToPowerOf2((uint)value);
    }

    /// <summary>The power of two nearest to <paramref name="value"/>; ties go to the larger; 1 for values up to 1.</summary>
    public static int ClosestPowerOfTwo(int value)
    {
        if (value <= 1) return 1;
        if (value >= 1 << 30) return 1 << 30;
        int next = NextPowerOfTwo(value), previous = next >> 1;
        return next - value <= value - previous ? next : previous;
    }
}
