using Engine;
using Engine.Animation;
using Engine.Timeline;

namespace Timeline.Extensions;

[Serialized]
public sealed class ParabolicMovementBehaviour : ClipBehaviour
{
    /// <summary>Progress over the clip's normalised time; an ease-in-out from (0, 0) to (1, 1) by default.</summary>
    public KeyframeCurve easeCurve = KeyframeCurve.EaseInOut(0f, 0f, 1f, 1f);
}
