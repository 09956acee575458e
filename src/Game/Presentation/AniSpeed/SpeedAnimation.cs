using Engine;
using Engine.Animation;

namespace AniSpeed;

/// <summary>Plays the clips of the object's clip player at the global animation speed of the moment.</summary>
public sealed class SpeedAnimation : Behaviour
{
    public void Play(string ani_name)
    {
        if (Prepare(ani_name) is { } player) player.Play(ani_name);
    }

    public void CrossFade(string ani_name, float time)
    {
        if (Prepare(ani_name) is { } player) player.CrossFade(ani_name, time);
    }

    // A clip the player lacks is left to the player, which reports it.
    private ClipPlayer? Prepare(string name)
    {
        ClipPlayer? player = SceneObject.GetComponent<ClipPlayer>();
        if (player is null)
        {
            EngineLog.Error($"SpeedAnimation on '{Name}': the object has no clip player");
            return null;
        }
        if (player.GetState(name) is { } state) state.Speed = Const.AniSpeed;
        return player;
    }
}
