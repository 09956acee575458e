using Building.Runtime;
using Engine.Audio;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>The sound cases both step animation families share: the object's own audio source, or a clip.</summary>
internal static class StepSounds
{
    /// <summary>
    /// Plays <paramref name="source"/> when the tween starts (unless muted), over its clip or, looping, over
    /// <paramref name="loopLength"/>, stopping a loop at the end; null when the source has no clip.
    /// </summary>
    public static Tween? FromSource(AudioSource? source, bool loop, float loopLength, Action? endCallback)
    {
        if (source is not { Clip: { } clip } own) return null;
        bool muted = SoundUtility.IsSoundMute();
        return Tweens.Value(0f, 1f, loop ? loopLength : clip.Length, null)
            .OnStart(() =>
            {
                if (muted) return;
                own.Loop = loop;
                own.Play();
            })
            .OnComplete(() =>
            {
                if (loop && own.IsAlive) own.Stop();
                endCallback?.Invoke();
            });
    }

    /// <summary>Plays <paramref name="clip"/> through the sound facade; null without a clip.</summary>
    public static Tween? FromClip(AudioClip? clip, bool loop, float loopLength, float minInterval, Action? endCallback)
    {
        if (clip is null) return null;
        int played = 0;
        return Tweens.Value(0f, 1f, loop ? loopLength : clip.Length, null)
            .OnStart(() => played = SoundUtility.PlaySound(clip, loop, minInterval))
            .OnComplete(() =>
            {
                if (loop) SoundUtility.StopSound(played, true);
                endCallback?.Invoke();
            });
    }
}
