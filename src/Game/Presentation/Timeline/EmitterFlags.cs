/*
 * Builds a marker's notification flags: EditMode is always set, Retroactive and Once each follow
 * their bool.
 */
using Engine.Timeline;

namespace TimelinePlayer;

internal static class EmitterFlags
{
    public static NotificationFlags Of(bool retroActive, bool emitOnce) =>
        NotificationFlags.EditMode
        | (retroActive ? NotificationFlags.Retroactive : NotificationFlags.None)
        | (emitOnce ? NotificationFlags.Once : NotificationFlags.None);
}
