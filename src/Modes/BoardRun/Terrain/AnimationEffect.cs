using Engine;
using Engine.Animation;
using EngineExtensions;

namespace Parkour.Runtime;

/// <summary>Plays its default clip when triggered; poses the clip's first frame again when its object goes inactive.</summary>
public class AnimationEffect : TriggerEffect
{
    public ClipPlayer? animation;
    public string clipName = "";

    private bool _played;

    public override void Trigger()
    {
        if (animation is null) return;
        animation.Play();
        _played = true;
    }

    protected override void OnDisable()
    {
        if (!_played || animation is null) return;
        _played = false;
        if (clipName.Length > 0) animation.SampleFirstFrame(clipName);
        else animation.SampleFirstFrame();
    }
}
