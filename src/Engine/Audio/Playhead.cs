namespace Engine.Audio;

/// <summary>
/// Where one voice of a source is in its clip, kept as a position at an anchor on the audio clock: between
/// changes the position is the anchor's plus the audio seconds since, times the pitch. Pausing, resuming and a
/// change of pitch move the anchor, so the position is exact at any moment without per-frame work.
/// </summary>
internal struct Playhead
{
    public AudioClip Clip;
    public long VoiceId;
    public int SeekCount;
    public int StartFrame;
    public double AnchorClock;
    public double AnchorPosition;
    public float VolumeScale;

    public Playhead(AudioClip clip, long voiceId, int startFrame, double now, float volumeScale)
    {
        Clip = clip;
        VoiceId = voiceId;
        StartFrame = startFrame;
        AnchorClock = now;
        AnchorPosition = 0;
        VolumeScale = volumeScale;
        SeekCount = 0;
    }

    /// <summary>Clip seconds played, not wrapped for loops.</summary>
    public readonly double Unwrapped(double now, float pitch, bool paused) =>
        paused ? AnchorPosition : AnchorPosition + (now - AnchorClock) * pitch;

    /// <summary>The position in the clip: wrapped for a loop, held at the end otherwise.</summary>
    public readonly double Position(double now, float pitch, bool paused, bool loop)
    {
        double t = Unwrapped(now, pitch, paused);
        double length = Clip.Length;
        if (length <= 0) return 0;
        return loop ? t % length : Math.Min(t, length);
    }

    /// <summary>True once a play that does not loop has reached the clip's end, never in the frame it started.</summary>
    public readonly bool HasEnded(double now, float pitch, bool paused, bool loop, int frame) =>
        !loop && frame > StartFrame && Unwrapped(now, pitch, paused) >= Clip.Length;

    /// <summary>Moves the anchor to now, keeping the position (before a change of pitch, loop or pause).</summary>
    public void Rebase(double now, float pitch, bool paused, bool loop)
    {
        AnchorPosition = Position(now, pitch, paused, loop);
        AnchorClock = now;
    }

    /// <summary>Jumps to <paramref name="position"/> seconds; outputs that play the voice follow.</summary>
    public void Seek(double now, double position)
    {
        AnchorPosition = position;
        AnchorClock = now;
        SeekCount++;
    }
}
