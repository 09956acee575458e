namespace Engine.Particles;

/// <summary>
/// Particles emitted at once, <see cref="Time"/> seconds into each emission cycle, repeated <see cref="Cycles"/>
/// times (0: for as long as the cycle lasts) every <see cref="Interval"/> seconds.
/// </summary>
public struct ParticleBurst
{
    public float Time;
    public int MinCount;
    public int MaxCount;
    public int Cycles;
    public float Interval;

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        Time = time;
        MinCount = count;
        MaxCount = count;
        Cycles = cycles;
        Interval = interval;
    }
}
