using Engine;
using Engine.Timeline;

namespace Timeline.Extensions;

public sealed class SyncPositionBehaviour : ClipBehaviour
{
    /// <summary>The clip's target, resolved through the director when the graph is built.</summary>
    public Transform? target;
}
