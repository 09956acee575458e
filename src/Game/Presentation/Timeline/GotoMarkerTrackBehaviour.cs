using Engine;
using Engine.Timeline;

namespace TimelinePlayer;

[Serialized]
public sealed class GotoMarkerTrackBehaviour : ClipBehaviour
{
    /// <summary>The goto marker (in time order) the clip jumps to.</summary>
    public int index;
}
