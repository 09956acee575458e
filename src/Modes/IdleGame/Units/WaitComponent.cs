using Engine;
using Game;

namespace IdleGame;

/// <summary>
/// A timer over a numeric duration. Each unpaused frame it adds (D / C) x frame time x Speed, D being the duration
/// read when it started and C the key's current value, so a change of the key rescales the time still to run.
/// </summary>
public class WaitComponent : Entity, IAwake<NumericComponent, int>, IUpdate, IDestroy
{
    private int _numericType;
    private float _duration;
    private float _totalDuration;
    private NumericComponent _numericComponent = null!;

    public Action<float>? ProgressChanged;

    public Action? Done;

    public void Awake(NumericComponent numericComponent, int numericType)
    {
        _numericComponent = numericComponent;
        _numericType = numericType;
        _duration = 0;
        _totalDuration = numericComponent.GetAsFloat(numericType);
    }

    public void Update()
    {
        if (this.IsPaused()) return;
        float current = _numericComponent.GetAsFloat(_numericType);
        float speed = this.GetSceneNumeric()?.GetAsFloat(NumericType.Speed) ?? 1f;
        // A key at 0 ends the timer in this frame: 0/0 would step by NaN and never reach the end.
        if (current == 0f) _duration = _totalDuration;
        else _duration += _totalDuration / current * Time.DeltaTime * speed;
        if (_duration >= _totalDuration)
        {
            ProgressChanged?.Invoke(1f);
            Action? done = Done;
            Dispose();
            done?.Invoke();
            return;
        }
        ProgressChanged?.Invoke(Math.Clamp(_duration / _totalDuration, 0f, 1f));
    }

    public void OnDestroy()
    {
        ProgressChanged = null;
        Done = null;
    }
}
