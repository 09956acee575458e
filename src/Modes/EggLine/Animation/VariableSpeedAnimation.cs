/*
 * Ties a clip player to the group that drives it. On enabling, the player is fetched, a group is
 * settled and Register is called; a group that already has a clip calls straight back into Speed
 * and Play. Play and Blend both go through Take, which finds the clip's state and gives it the
 * stored speed before playback.
 */
using Engine;
using Engine.Animation;

namespace PipelineGame;

/// <summary>A clip player whose speed its group sets; it joins the nearest group among its parents when enabled.</summary>
public sealed class VariableSpeedAnimation : Behaviour
{
    private VariableSpeedAnimationGroup? _variableSpeedAnimationGroup;
    private ClipPlayer? _animation;
    private ClipState? _curAnimState;
    private float _speed = 1f;

    public VariableSpeedAnimationGroup? Group
    {
        get => _variableSpeedAnimationGroup;
        set => _variableSpeedAnimationGroup = value;
    }

    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            if (_curAnimState is not null) _curAnimState.Speed = value;
        }
    }

    protected override void OnEnable()
    {
        // Must come before Register, which can call Play at once and would find no player.
        _animation = GetComponent<ClipPlayer>();
        VariableSpeedAnimationGroup? nearest = Transform.Parent?.SceneObject.GetComponentInParent<VariableSpeedAnimationGroup>();
        if (_variableSpeedAnimationGroup is null) _variableSpeedAnimationGroup = nearest;
        else if (_variableSpeedAnimationGroup != nearest && nearest is not null)
        {
            // Leaves the old group first, so that it no longer drives this player alongside the
            // new one.
            _variableSpeedAnimationGroup.Unregister(this);
            _variableSpeedAnimationGroup = nearest;
        }
        if (_variableSpeedAnimationGroup is null)
        {
            EngineLog.Warning($"VariableSpeedAnimation '{Name}' has no group");
            return;
        }
        _variableSpeedAnimationGroup.Register(this);
    }

    protected override void OnDisable() => _variableSpeedAnimationGroup?.Unregister(this);

    public void Play(string clip)
    {
        if (!Take(clip)) return;
        _animation!.Play(clip);
    }

    public void Blend(string clip)
    {
        if (!Take(clip)) return;
        _curAnimState!.Enabled = false;
        _curAnimState.Enabled = true;
        _animation!.Blend(clip);
    }

    /// <summary>
    /// False when there is no player or no such clip; on true both _animation and _curAnimState are
    /// set, which the callers rely on.
    /// </summary>
    private bool Take(string clip)
    {
        if (_animation is null)
        {
            EngineLog.Warning("Animation is null!");
            return false;
        }
        _curAnimState = _animation.GetState(clip);
        if (_curAnimState is null) return false;
        _curAnimState.Speed = _speed;
        return true;
    }
}
