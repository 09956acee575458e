using Game;
using IdleGameNew.Events;

namespace IdleGameNew;

/// <summary>
/// A temporary raise of the game speed. It counts down in engine frame time, whatever the game speed or the pause
/// flag, and sets the speed back to 1 (not down by what it added) when it ends.
/// </summary>
public sealed class SpeedUpComponent : Entity, IAwake<SpeedUpParam>, IUpdate, IDestroy
{
    private float _duration;
    private SpeedUpParam _param;

    public void Awake(SpeedUpParam param)
    {
        _param = param;
        _duration = param.Duration;
        param.Show?.Invoke();
        GameData data = this.GetGameData();
        data.gameSpeed += param.AddSpeed;
        EventSystem.Instance?.FireEvent(this, SpeedUpEvent.Create(true));
    }

    public void Update()
    {
        if (IsDisposed) return;
        _duration -= ParkTime.FrameTime;
        if (_duration > 0f) return;
        this.GetGameData().gameSpeed = 1f;
        EventSystem.Instance?.FireEvent(this, SpeedUpEvent.Create(false));
        Dispose();
    }

    public void OnDestroy()
    {
        Action? hide = _param.Hide;
        _param = default;
        hide?.Invoke();
    }
}
