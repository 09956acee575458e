using Engine;
using Engine.Animation;

namespace PipelineGame;

/// <summary>Groups of (clip player, clip name) pairs; one group plays at a time, the belt's look per level.</summary>
public sealed class AnimationsCtrl : Behaviour
{
    [Serialized]
    public struct AnimationPair
    {
        public ClipPlayer? animation;
        public string clipName;
    }

    public List<AnimationPair[]> animationGroups = new();

    private int _index = -1;

    public int Index => _index;

    /// <summary>Plays every pair of group <paramref name="index"/>; an index outside the groups plays nothing.</summary>
    public void Active(int index)
    {
        _index = index;
        // A level of 0 gives -1, which a "below the count" test alone would let through.
        if (index < 0 || index >= animationGroups.Count) return;
        foreach (AnimationPair pair in animationGroups[index])
        {
            if (pair.animation is not { IsAlive: true } player || !player.Play(pair.clipName))
                EngineLog.Warning("animation is null");
        }
    }

    public void SetSpeed(float speed)
    {
        if (_index < 0 || _index >= animationGroups.Count) return;
        foreach (AnimationPair pair in animationGroups[_index])
        {
            if (pair.animation?.GetState(pair.clipName) is { } state) state.Speed = speed;
            else EngineLog.Warning($"animation speed not set: no clip '{pair.clipName}'");
        }
    }
}
