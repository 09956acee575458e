/*
 * Holds the two world points between which LaneMoveTrack's mixer interpolates its bound transform.
 */
using Engine;
using Engine.Timeline;

namespace PipelineGame;

public sealed class LaneMoveClip : ClipContent
{
    public Vector3 from;
    public Vector3 to;
}
