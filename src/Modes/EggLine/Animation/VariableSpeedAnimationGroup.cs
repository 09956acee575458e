using Engine;

namespace PipelineGame;

/// <summary>The members' shared speed and clip; a member that joins late starts the running clip at once.</summary>
public sealed class VariableSpeedAnimationGroup : Behaviour
{
    private float _speed = 1f;
    private string? _clipName;
    private readonly List<VariableSpeedAnimation> _variableSpeedAnimations = new();

    public IReadOnlyList<VariableSpeedAnimation> Members => _variableSpeedAnimations;

    /// <summary>Stored only: it reaches the members at the next play, blend or registration.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    public void Register(VariableSpeedAnimation animation)
    {
        if (!_variableSpeedAnimations.Contains(animation)) _variableSpeedAnimations.Add(animation);
        if (_clipName is null) return;
        animation.Speed = _speed;
        animation.Play(_clipName);
    }

    public void Unregister(VariableSpeedAnimation animation) => _variableSpeedAnimations.Remove(animation);

    public void Play(string clip)
    {
        _clipName = clip;
        foreach (VariableSpeedAnimation member in _variableSpeedAnimations)
        {
            member.Speed = _speed;
            member.Play(clip);
        }
    }

    public void Blend(string clip)
    {
        _clipName = clip;
        foreach (VariableSpeedAnimation member in _variableSpeedAnimations)
        {
            member.Speed = _speed;
            member.Blend(clip);
        }
    }
}
