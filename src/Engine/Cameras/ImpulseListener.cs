namespace Engine.Cameras;

/// <summary>On a virtual camera's object: adds the shakes under way to the camera's position, times <see cref="Gain"/>.</summary>
public sealed class ImpulseListener : Behaviour
{
    [field: Serialized]
    public float Gain { get; set; } = 1f;

    /// <summary>The offset added in the last pass.</summary>
    public Vector3 LastOffset { get; private set; }

    internal void Shake(ref CameraPose pose)
    {
        LastOffset = ImpulseSystem.Current is { } system ? system.Signal() * Gain : Vector3.Zero;
        pose.Position += LastOffset;
    }
}
