namespace Engine.Audio;

/// <summary>
/// One sound an output should be playing at the end of a frame: a source's clip or one of its one-shots.
/// <see cref="Id"/> is new for every play; <see cref="SeekCount"/> changes when the playhead jumps (the source's
/// time was set), so an output that keeps its own position knows when to move it to <see cref="Time"/>.
/// </summary>
public readonly record struct AudioVoice(
    long Id,
    int SeekCount,
    AudioSource Source,
    AudioClip Clip,
    bool IsOneShot,
    double Time,
    float Pitch,
    float Gain,
    bool Loop,
    bool IsPaused);
