using Game;

namespace IdleGameNew;

/// <summary>
/// A timer in game time (frame time times the game speed) that stands still while the park or the timer itself
/// is paused. It reports its progress each frame and disposes itself before it raises <see cref="Done"/>.
/// </summary>
public sealed class WaitComponent : Entity, IAwake<float>, IUpdate, IDestroy
{
    private float _duration;
    private float _totalDuration;
    private bool _pause;

    public Action<float>? ProgressChanged { get; set; }

    public Action? Done { get; set; }

    public float Progress => _totalDuration <= 0f ? 1f : Math.Clamp(_duration / _totalDuration, 0f, 1f);

    public void Awake(float duration)
    {
        _totalDuration = duration;
        _duration = 0f;
        _pause = false;
    }

    public void SetDuration(float elapsed) => _duration = elapsed;

    public void Pause() => _pause = true;

    public void UnPause() => _pause = false;

    public void Update()
    {
        if (IsDisposed || _pause) return;
        RollerCoasterController controller = this.Controller();
        if (controller.Pause) return;
        _duration += ParkTime.FrameTime * controller.GameData.gameSpeed;
        if (_duration >= _totalDuration)
        {
            ProgressChanged?.Invoke(1f);
            Action? done = Done;
            Dispose();
            done?.Invoke();
            return;
        }
        ProgressChanged?.Invoke(Progress);
    }

    public void OnDestroy()
    {
        ProgressChanged = null;
        Done = null;
    }
}
