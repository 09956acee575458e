namespace AppFramework;

public static partial class Utility
{
    private static Random? srand;

    /// <summary>A time scale offered to callers of curve-driven motion.</summary>
    public const float CurveTimeScale = 1.7f;

    /// <summary>The shared generator, made on first use and seeded with the millisecond part of the clock's time.</summary>
    public static Random GetRandomer() => srand ??= new Random(Engine.Time.UtcNow.Millisecond);

    /// <summary>Replaces the shared generator (tests seed their own).</summary>
    public static void SetRandomer(Random random) => srand = random ?? throw new ArgumentNullException(nameof(random));

    /// <summary>True when the next double in [0, 1) is above 0.5.</summary>
    public static bool Random0And1() => GetRandomer().NextDouble() > 0.5;

    /// <summary>min + r * (max - min) in double precision, r the next double in [0, 1).</summary>
    public static float RandomFloatBetween(float min, float max) => (float)(min + GetRandomer().NextDouble() * ((double)max - min));

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int RandomIntBetween(int min, int max) => (int)GetRandomer().NextInt64(min, (long)max + 1);

    public static class SoundUtility
    {
        /// <summary>Volume in decibels, 20 * log10(x); x at or below 0 counts as 0.0001 (-80 dB). No clamp above 1.</summary>
        public static float Remap01ToDB(float x)
        {
            if (x <= 0f) x = 0.0001f;
            return (float)(20.0 * Math.Log10(x));
        }
    }
}
