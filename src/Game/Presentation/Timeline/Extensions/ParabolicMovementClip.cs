using Engine.Timeline;

namespace Timeline.Extensions;

public sealed class ParabolicMovementClip : ClipContent
{
    /// <summary>The behaviour each graph copies for the clip.</summary>
    public ParabolicMovementBehaviour template = new();

    protected override ClipBehaviour? Template => template;
}
