namespace Engine.Timeline;

/// <summary>The content of an animator track's clip: the animation clip it shows.</summary>
public sealed class AnimatorClipContent : ClipContent
{
    public IAsset? Clip;

    public AnimatorClipContent() { }

    public AnimatorClipContent(IAsset clip) { Clip = clip; }
}
