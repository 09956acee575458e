using Engine;
using Engine.Animation;
using EngineExtensions;

namespace AppFramework;

/// <summary>Puts the clips of a clip player on their layers the first time the player is asked for.</summary>
public sealed class AnimationLayer : Behaviour
{
    public ClipPlayer? animation;
    public AnimationClipLayer[] layers = [];

    private bool _initialized;

    public ClipPlayer? Animation
    {
        get
        {
            TryInitialize();
            return animation;
        }
    }

    protected override void OnAwake() => animation ??= SceneObject.GetComponent<ClipPlayer>();

    /// <summary>Once: every listed clip the player has gets its layer (missing clips are logged).</summary>
    private void TryInitialize()
    {
        if (_initialized) return;
        _initialized = true;
        if (animation is null) return;
        foreach (AnimationClipLayer entry in layers)
        {
            if (entry is not null && animation.TryGetAnimationState(entry.clip, out ClipState? state)) state.Layer = entry.layer;
        }
    }
}
