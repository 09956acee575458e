namespace PipelineGame;

/// <summary>A box of eggs; <see cref="moving"/> while it still travels to its rack place.</summary>
public sealed class EggGroup : AItem
{
    public bool moving;
}
