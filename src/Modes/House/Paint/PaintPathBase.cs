using Engine;
using Engine.Animation;

namespace QVGames.Building;

/// <summary>A path a paint tool follows; <see cref="DoPath"/> starts it and answers how long it takes in seconds.</summary>
public class PaintPathBase : Behaviour
{
    public virtual float DoPath() => 0f;
}

/// <summary>A paint path given by a clip of a clip player.</summary>
public sealed class PaintPathAnimation : PaintPathBase
{
    public ClipPlayer? animation;
    public string? animationClip;

    /// <summary>Plays the clip and answers its length; 0 (logged) when there is no player or no such clip.</summary>
    public override float DoPath()
    {
        ClipState? state = animation is null || string.IsNullOrEmpty(animationClip) ? null : animation.GetState(animationClip);
        if (state is null)
        {
            EngineLog.Error($"{SceneObject.Name} paint path: no clip \"{animationClip}\" to play");
            return 0f;
        }
        animation!.Play(state.Name);
        return state.Length;
    }
}
