using Engine;
using Engine.Timeline;

namespace TimelinePlayer;

[Serialized]
public sealed class EventBehaviour : ClipBehaviour
{
    /// <summary>Fire on every frame of the track, also while the first clip has no weight.</summary>
    public bool alwaysFireEvent = true;
}
