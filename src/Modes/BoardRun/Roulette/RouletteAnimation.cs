using Engine;
using Engine.Animation;
using EngineExtensions;

namespace Parkour.Runtime;

/// <summary>The wheel's flip clip.</summary>
[Serialized]
public class RouletteAnimation
{
    public ClipPlayer? animation;
    public string clipName = "";

    /// <summary>Plays the flip; the clip's length in seconds (0 without a clip).</summary>
    public float PlayFlipAnim()
    {
        if (animation is null || !animation.Play(clipName)) return 0f;
        return animation.GetState(clipName)?.Length ?? 0f;
    }

    public void SetWaitForFlipState() => animation?.SampleFirstFrame(clipName);

    public void SetNormalState() => animation?.SampleLastFrame(clipName);
}
