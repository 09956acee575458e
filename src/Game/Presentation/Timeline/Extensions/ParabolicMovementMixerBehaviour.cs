using Engine;
using Engine.Timeline;

namespace Timeline.Extensions;

public sealed class ParabolicMovementMixerBehaviour : TrackMixer
{
    /// <summary>The helper on the director's object when the graph was built; none: the track does nothing.</summary>
    public ParabolicMovementHelper? MovementHelper;

    public override void OnGraphBuilt(Director director, TimelineTrack track, object? binding) =>
        MovementHelper = director.SceneObject.GetComponent<ParabolicMovementHelper>();

    /// <summary>
    /// Follows the first clip with weight: the horizontal part along the clamped progress, the lift
    /// (0.25 - (t - 0.5)²) × height on the unclamped one, so it peaks at a quarter of the height.
    /// </summary>
    public override void ProcessFrame(in MixerFrame frame)
    {
        if (MovementHelper is not { IsAlive: true } helper || frame.Binding is not Transform { IsAlive: true } bound) return;
        foreach (MixerInput input in frame.Inputs)
        {
            if (input.Weight <= 0f || input.Behaviour is not ParabolicMovementBehaviour behaviour) continue;
            float t = behaviour.easeCurve.Evaluate((float)(input.LocalTime / input.Duration));
            float a = Math.Clamp(t, 0f, 1f);
            Vector3 position = helper.startPoint + (helper.endPoint - helper.startPoint) * a;
            position.Y += (0.25f - (t - 0.5f) * (t - 0.5f)) * helper.maxHeight;
            bound.Position = position;
            return;
        }
    }
}
