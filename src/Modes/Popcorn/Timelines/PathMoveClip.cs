/*
 * Carries the two world points that PathMoveTrack interpolates between.
 */
using Engine;
using Engine.Timeline;

namespace InterceptionTycoon;

public sealed class PathMoveClip : ClipContent
{
    public Vector3 from;
    public Vector3 to;
}
