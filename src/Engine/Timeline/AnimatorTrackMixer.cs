/*
 * Gathers the clips with a weight above zero each frame and hands them to the bound target in one
 * call, then places the result relative to the director if the track applies offsets. The target
 * is looked up again only when the binding changes, and the sample buffer is kept between frames
 * and only grows.
 */
namespace Engine.Timeline;

internal sealed class AnimatorTrackMixer : TrackMixer
{
    private readonly AnimatorTrack _track;
    private AnimatorClipSample[] _samples = [];
    private object? _binding;
    private IAnimatorTrackTarget? _target;

    public AnimatorTrackMixer(AnimatorTrack track)
    {
        _track = track;
    }

    public override void ProcessFrame(in MixerFrame frame)
    {
        if (!ReferenceEquals(frame.Binding, _binding))
        {
            _binding = frame.Binding;
            _target = AnimatorTrack.TargetOf(_binding);
        }
        if (_target is null || _target is EngineObject { IsAlive: false }) return;
        ReadOnlySpan<MixerInput> inputs = frame.Inputs;
        if (_samples.Length < inputs.Length) _samples = new AnimatorClipSample[inputs.Length];
        int count = 0;
        for (int i = 0; i < inputs.Length; i++)
        {
            if (inputs[i].Weight > 0f && inputs[i].Clip.Content is AnimatorClipContent { Clip: { } clip })
                _samples[count++] = new AnimatorClipSample(clip, inputs[i].LocalTime, inputs[i].Weight);
        }
        if (count == 0) return;
        Transform transform = _target.Transform;
        if (!_track.ApplyOffsets || !transform.IsAlive)
        {
            _target.ApplyTimelineClips(_samples.AsSpan(0, count));
            return;
        }
        // Resetting first makes p and r read as zero and identity where the clips do not animate
        // them. Without it, last frame's placement would be read back and the offsets applied on
        // top of it again.
        transform.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        _target.ApplyTimelineClips(_samples.AsSpan(0, count));
        Vector3 p = transform.LocalPosition;
        Quaternion r = transform.LocalRotation;
        Transform space = frame.Director.Transform;
        transform.Position = space.TransformPoint(_track.PositionOffset + _track.RotationOffset * p);
        transform.Rotation = space.Rotation * _track.RotationOffset * r;
    }
}
