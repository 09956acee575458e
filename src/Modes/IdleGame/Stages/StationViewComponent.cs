using Engine;
using Engine.Animation;
using Engine.Particles;
using Game;
using Player = TimelinePlayer.TimelinePlayer;

namespace IdleGame;

/// <summary>What the station's view plays: its animator, the level-up particles and the station's level timeline.</summary>
public class StationViewParams
{
    public Animator? Animator;
    public ParticleSystem? ParticleSystem;
    public Player? TimelinePlayer;
}

/// <summary>The station's level-up (the animator's "Upgrade" state and particles) and its look per station level.</summary>
public class StationViewComponent : Entity, IAwake<StationViewParams>
{
    private Animator? _animator;
    private ParticleSystem? _particleSystem;
    private Player? _timelinePlayer;

    public void Awake(StationViewParams param)
    {
        _animator = param.Animator;
        _particleSystem = param.ParticleSystem;
        _timelinePlayer = param.TimelinePlayer;
    }

    /// <summary>Bound for the script layer.</summary>
    public void PlayLevelUp()
    {
        if (_animator != null && _animator.IsAlive) _animator.Play(Const.Animation.Upgrade);
        if (_particleSystem == null || !_particleSystem.IsAlive) return;
        _particleSystem.SceneObject.SetActive(true);
        _particleSystem.Play();
    }

    /// <summary>Poses the station at the marker of its level (StationLevel − 1 of the scene numerics).</summary>
    public void RefreshStation()
    {
        NumericComponent? numeric = this.GetSceneNumeric();
        if (_timelinePlayer == null || numeric == null || !numeric.Contains(NumericType.StationLevel)) return;
        _timelinePlayer.GotoMarker(numeric.GetAsInt(NumericType.StationLevel) - 1, Player.SampleMode.Stop);
    }
}
