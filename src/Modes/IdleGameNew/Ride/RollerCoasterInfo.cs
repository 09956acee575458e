using Player = TimelinePlayer.TimelinePlayer;

namespace IdleGameNew;

/// <summary>
/// The ride's scene set-up: one train and one departure timeline per ride level, and the three breakdown
/// timelines (the breakdown, the repair, the engineer idling).
/// </summary>
public class RollerCoasterInfo
{
    public RollerCoasterCtrl[] rollerCoasterCtrl = [];
    public Player?[] departTimelines = [];
    public Player?[] brokenTimelines = [];
}
