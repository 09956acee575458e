using Engine;

namespace AppFramework;

/// <summary>The layer one clip of an <see cref="AnimationLayer"/> plays on.</summary>
[Serialized]
public sealed class AnimationClipLayer
{
    public string clip = "";
    public int layer;
}
