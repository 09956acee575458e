namespace Engine.Particles;

/// <summary>A particle system's own seeded generator: the same seed gives the same particles on every machine.</summary>
internal struct ParticleRandom
{
    private Randomness.XorShiftState _bits;

    public ParticleRandom(ulong seed) => _bits = new Randomness.XorShiftState(seed);

    private ulong Next() => _bits.Next();

    /// <summary>A float in [0, 1).</summary>
    public float Value() => _bits.NextFloat();

    public float Range(float min, float max) => min + (max - min) * Value();

    public float Range(ParticleRange range) => Range(range.Min, range.Max);

    /// <summary>An int from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(Next() % (ulong)(max - min + 1));

    /// <summary>A direction evenly over the unit sphere.</summary>
    public Vector3 OnSphere()
    {
        float z = Range(-1f, 1f), angle = Range(0f, 2f * MathF.PI), r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}
