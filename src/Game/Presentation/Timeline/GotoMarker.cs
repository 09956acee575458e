using Engine.Timeline;

namespace TimelinePlayer;

/// <summary>A position the player can jump to or play between (<see cref="TimelinePlayer.PlayByMarker"/>); sends nothing.</summary>
public class GotoMarker : TimelineMarker
{
}
