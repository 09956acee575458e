/*
 * Selects whether a stopping reel snaps to rest or finishes with a motion.
 */
namespace BaseSlotsGame;

public enum StopMode
{
    Immediate = 0,
    Tween = 1,
}
