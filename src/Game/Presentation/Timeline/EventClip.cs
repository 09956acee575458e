/*
 * Binds EventBehaviour to a timeline clip through the generic base alone.
 */
using Engine.Timeline;

namespace TimelinePlayer;

public sealed class EventClip : ClipContent<EventBehaviour>
{
}
