using System.Collections;
using Engine;
using Engine.Animation;

namespace EngineExtensions;

/// <summary>
/// Calls back when a clip player's animation has finished. Each wait keeps its own callback: a wait for one clip
/// ends when that clip stops playing (it ran out, or another play cut it off), a plain wait when the player plays
/// nothing at all; a later play never takes over or drops an earlier wait's callback.
/// </summary>
public sealed class AnimationHelper : Behaviour
{
    private readonly List<(string? Clip, Action Callback)> _waits = new();
    private ClipPlayer? _animation;
    private Action? _callback;
    private Routine? _routine;

    public void SetCallback(Action? callback) => _callback = callback;

    public void SetAnimation(ClipPlayer? anim) => _animation = anim;

    /// <summary>Starts waiting, with the callback set, for the player to stop playing; nothing without a callback or while inactive.</summary>
    public void Execute() => Execute(null);

    /// <summary>The same, waiting for the clip <paramref name="clip"/> alone to stop.</summary>
    internal void Execute(string? clip)
    {
        if (_callback is null || !IsActiveAndEnabled) return;
        _waits.Add((clip, _callback));
        _callback = null;
        if (_routine is not { IsRunning: true }) _routine = StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        while (_waits.Count > 0)
        {
            yield return null;
            for (int i = 0; i < _waits.Count; i++)
            {
                (string? clip, Action callback) = _waits[i];
                if (IsStillPlaying(clip)) continue;
                _waits.RemoveAt(i--);
                try { callback(); }
                catch (Exception e) { EngineLog.Exception(e, $"AnimationHelper on '{Name}' callback"); }
            }
        }
    }

    private bool IsStillPlaying(string? clip) => _animation is { IsAlive: true } player && (clip is null ? player.IsPlaying() : player.IsPlaying(clip));

    // Routines stop while the helper is off; waits left from then go on when it is back.
    protected override void OnEnable()
    {
        if (_waits.Count > 0 && _routine is not { IsRunning: true }) _routine = StartRoutine(Watch());
    }
}
