/*
 * Gives a timeline clip the marker index that GotoMarkerTrackMixerBehaviour reads.
 */
using Engine.Timeline;

namespace TimelinePlayer;

public sealed class GotoMarkerTrackClip : ClipContent<GotoMarkerTrackBehaviour>
{
}
