using Engine;
using Engine.Timeline;

namespace Timeline.Extensions;

public sealed class SyncPositionClip : ClipContent
{
    /// <summary>The transform to follow, lent by the playing director under this name.</summary>
    public ObjectReference target;

    public override ClipBehaviour? CreateBehaviour(Director director, TrackClip clip) =>
        new SyncPositionBehaviour { target = target.Resolve<Transform>(director) };
}
