namespace Engine.Cameras;

/// <summary>Raises camera shakes with its settings; listeners on virtual cameras feel them.</summary>
public sealed class ImpulseSource : Behaviour
{
    /// <summary>The way the camera is pushed (scaled by <see cref="Amplitude"/>).</summary>
    [field: Serialized]
    public Vector3 Direction { get; set; } = Vector3.Up;

    [field: Serialized]
    public float Amplitude { get; set; } = 0.3f;

    [field: Serialized]
    public float DecaySeconds { get; set; } = 0.5f;

    [field: Serialized]
    public float Frequency { get; set; } = 12f;

    /// <summary>Starts a shake with the source's settings.</summary>
    public void GenerateImpulse() => GenerateImpulse(Direction);

    /// <summary>Starts a shake along <paramref name="direction"/> with the source's amplitude and decay.</summary>
    public void GenerateImpulse(Vector3 direction) => ImpulseSystem.Current?.Raise(direction, Amplitude, DecaySeconds, Frequency);
}
