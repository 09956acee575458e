using Engine;
using Engine.Timeline;

namespace Timeline.Extensions;

public sealed class SyncPositionMixerBehaviour : TrackMixer
{
    /// <summary>
    /// The sum is not divided by the total weight and the object's own position is not mixed in: a lone clip
    /// easing in pulls the object from the origin, not from where it stood.
    /// </summary>
    public override void ProcessFrame(in MixerFrame frame)
    {
        if (frame.Binding is not Transform { IsAlive: true } bound || frame.Inputs.Length == 0) return;
        Vector3 sum = Vector3.Zero;
        float total = 0f;
        foreach (MixerInput input in frame.Inputs)
        {
            if (input.Behaviour is SyncPositionBehaviour { target: { IsAlive: true } target }) sum += target.Position * input.Weight;
            total += input.Weight;
        }
        if (total > 0f) bound.Position = sum;
    }
}
