using Engine;
using Engine.Timeline;

namespace App.Demos;

/// <summary>Stretches its object along X to show how far a director has played through its timeline.</summary>
public sealed class PlayheadBar : Behaviour
{
    public Director? Director { get; set; }

    /// <summary>The bar's length at the timeline's end.</summary>
    public float Length { get; set; } = 1f;

    protected override void OnLateUpdate()
    {
        if (Director is not { IsAlive: true } director || director.Duration <= 0) return;
        float share = (float)Math.Clamp(director.Time / director.Duration, 0, 1);
        Vector3 scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(MathF.Max(share * Length, 1e-3f), scale.Y, scale.Z);
        Vector3 position = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(share * Length * 0.5f, position.Y, position.Z);
    }
}
