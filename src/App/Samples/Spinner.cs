using Engine;

namespace App;

/// <summary>Turns its object about an axis at a steady rate, in scaled time.</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 Axis { get; set; } = Vector3.Up;
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void OnUpdate() => Transform.Rotate(Axis, DegreesPerSecond * Time.DeltaTime, worldSpace: true);
}
