namespace Engine.Timeline;

/// <summary>Content whose clips each get a copy of <see cref="Behaviour"/>, the template held in the field.</summary>
public class ClipContent<TBehaviour> : ClipContent where TBehaviour : ClipBehaviour, new()
{
    /// <summary>The template behaviour; its fields are the clip's authored values.</summary>
    public TBehaviour Behaviour = new();

    protected override ClipBehaviour? Template => Behaviour;
}
