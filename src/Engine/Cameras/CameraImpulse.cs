namespace Engine.Cameras;

/// <summary>
/// One shake under way: a direction and amplitude that oscillate at <see cref="Frequency"/> and die away over
/// <see cref="DecaySeconds"/>, after which it gives nothing.
/// </summary>
public readonly record struct CameraImpulse(Vector3 Direction, float Amplitude, float DecaySeconds, float Frequency, double StartTime)
{
    /// <summary>The offset at <paramref name="time"/> (seconds on the impulse clock); zero before the start and from the end of the decay on.</summary>
    public Vector3 SignalAt(double time)
    {
        double age = time - StartTime;
        if (age < 0 || !(DecaySeconds > 0f) || age >= DecaySeconds) return Vector3.Zero;
        float t = (float)(age / DecaySeconds);
        float envelope = (1f - t) * (1f - t);
        // A cosine starts at full strength, so the first frame of a hit already moves the camera.
        float wave = MathF.Cos(2f * MathF.PI * Frequency * (float)age);
        return Direction * (Amplitude * envelope * wave);
    }

    public bool IsOverAt(double time) => time - StartTime >= DecaySeconds;
}
