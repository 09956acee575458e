using Engine;

namespace ScratchCard;

/// <summary>One line the automatic scratch may pick, in reference-screen points (1080 x 1920).</summary>
[Serialized]
public sealed class AutoLineInfo
{
    public List<Vector2> AutoLinePosition = new();
}
