/*
 * Plays at most one clip at a time on the bound target, choosing the first active input with
 * weight and a sound. ProcessFrame starts, restarts or stops the clip and otherwise only updates
 * its volume; _playing and _playingOn record what was started and where, so that StopPlaying
 * reaches that target even after the binding has changed.
 */
namespace Engine.Timeline;

internal sealed class AudioClipMixer : TrackMixer
{
    private readonly AudioClipTrack _track;
    private object? _binding;
    private IAudioTrackTarget? _target;
    private IAudioTrackTarget? _playingOn;
    private TrackClip? _playing;
    /// <summary>
    /// NaN makes the jump test false on the first frame; playback starts then because _playing is
    /// null.
    /// </summary>
    private double _lastTime = double.NaN;

    public AudioClipMixer(AudioClipTrack track)
    {
        _track = track;
    }

    public override void ProcessFrame(in MixerFrame frame)
    {
        if (!frame.IsPlayback) return;
        if (!ReferenceEquals(frame.Binding, _binding))
        {
            _binding = frame.Binding;
            _target = AudioClipTrack.TargetOf(_binding);
        }
        IAudioTrackTarget? target = _target is EngineObject { IsAlive: false } ? null : _target;
        int pick = -1;
        ReadOnlySpan<MixerInput> inputs = frame.Inputs;
        for (int i = 0; i < inputs.Length && pick < 0; i++)
        {
            if (inputs[i].IsActive && inputs[i].Weight > 0f && inputs[i].Clip.Content is AudioClipContent { Clip: not null }) pick = i;
        }
        // Playback that did not simply move on by the frame's step jumped (a seek or a loop): start again from there.
        bool jumped = Math.Abs(frame.Time - (_lastTime + frame.DeltaTime)) > 1e-6;
        // Stored only after the jump test has used the old value. From 2.0 with a step of 0.02,
        // time 2.02 carries on, while 0.5 restarts the clip.
        _lastTime = frame.Time;
        if (pick < 0 || target is null || target != _playingOn)
        {
            // On a change of target this also clears _playing, so the code below starts the clip
            // on the new one.
            StopPlaying();
            if (pick < 0 || target is null) return;
        }
        MixerInput input = inputs[pick];
        var content = (AudioClipContent)input.Clip.Content!;
        float volume = input.Weight * content.Volume * _track.Volume;
        if (_playing != input.Clip || jumped)
        {
            target.PlayTimelineClip(content.Clip!, input.LocalTime, volume);
            _playing = input.Clip;
            _playingOn = target;
        }
        else
        {
            target.SetTimelineVolume(volume);
        }
    }

    public override void OnPause(Director director) => StopPlaying();

    public override void OnGraphDestroyed(Director director)
    {
        StopPlaying();
        _lastTime = double.NaN;
    }

    private void StopPlaying()
    {
        IAudioTrackTarget? target = _playingOn;
        _playing = null;
        _playingOn = null;
        if (target is not null && target is not EngineObject { IsAlive: false }) target.StopTimelineClip();
    }
}
