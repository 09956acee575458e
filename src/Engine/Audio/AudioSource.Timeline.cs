/*
 * Keeps at most one timeline voice among the source's one-shots and finds it again by voice id.
 * Starting a clip replaces that voice; volume changes and stops do nothing once it is gone.
 */
using Engine.Timeline;

namespace Engine.Audio;

// A timeline's audio track plays its clips as one-shots of the source: the source's own clip, volume and
// settings stay as they are, and its output, pitch, pause and stop apply.
public sealed partial class AudioSource : IAudioTrackTarget
{
    /// <summary>
    /// 0 means none, as ids start at 1. An index would not do: removing ended one-shots shifts the
    /// list.
    /// </summary>
    private long _timelineVoice;

    void IAudioTrackTarget.PlayTimelineClip(IAsset clip, double time, float volume)
    {
        // Comes before the checks, so a refused clip still ends the previous one.
        RemoveTimelineVoice();
        if (clip is not AudioClip audio)
        {
            EngineLog.Warning($"AudioSource on '{Name}': a timeline gave {clip.GetType().Name} '{clip.Address}', which is not an audio clip");
            return;
        }
        if (!CanPlay("a timeline's clip")) return;
        AudioSystem system = _system!;
        double now = system.Now;
        var head = new Playhead(audio, system.NextVoiceId(), system.FrameCount, now, ScaleOf(volume));
        // For a 3 s clip, time 5 gives 3 and -1 gives 0.
        head.AnchorPosition = double.IsFinite(time) ? Math.Clamp(time, 0, audio.Length) : 0;
        _oneShots.Add(head);
        _timelineVoice = head.VoiceId;
        system.Track(this);
    }

    void IAudioTrackTarget.SetTimelineVolume(float volume)
    {
        int i = TimelineVoiceIndex();
        if (i < 0) return;
        Playhead head = _oneShots[i];
        head.VolumeScale = ScaleOf(volume);
        // Playhead is a struct, so the changed copy must be written back.
        _oneShots[i] = head;
    }

    void IAudioTrackTarget.StopTimelineClip() => RemoveTimelineVoice();

    private void RemoveTimelineVoice()
    {
        int i = TimelineVoiceIndex();
        if (i >= 0) _oneShots.RemoveAt(i);
        _timelineVoice = 0;
    }

    /// <summary>
    /// The id may be stale, since Stop and Advance remove one-shots without resetting it; the
    /// search then gives -1.
    /// </summary>
    private int TimelineVoiceIndex()
    {
        if (_timelineVoice == 0) return -1;
        for (int i = 0; i < _oneShots.Count; i++)
            if (_oneShots[i].VoiceId == _timelineVoice) return i;
        return -1;
    }

    /// <summary>
    /// NaN needs its own test because Math.Max would pass it on; values above 1 are kept.
    /// </summary>
    private static float ScaleOf(float volume) => float.IsNaN(volume) ? 0f : Math.Max(0f, volume);
}
