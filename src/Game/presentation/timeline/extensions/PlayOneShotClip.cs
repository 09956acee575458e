/*
 * Makes PlayOneShotBehaviour usable as timeline clip content; ClipContent supplies everything
 * else.
 */
using Engine.Timeline;

namespace Timeline.Extensions;

public sealed class PlayOneShotClip : ClipContent<PlayOneShotBehaviour>
{
}
