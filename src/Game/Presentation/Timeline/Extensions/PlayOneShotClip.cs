using Engine.Timeline;

namespace Timeline.Extensions;

public sealed class PlayOneShotClip : ClipContent
{
    /// <summary>The behaviour each graph copies for the clip.</summary>
    public PlayOneShotBehaviour template = new();

    protected override ClipBehaviour? Template => template;
}
