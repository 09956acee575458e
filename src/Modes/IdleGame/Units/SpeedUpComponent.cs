using Engine;
using Game;
using Misc;

namespace IdleGame;

/// <summary>What a speed-up adds and for how long; the overlay shows it.</summary>
public struct SpeedUpParam
{
    public float Duration;
    public float AddSpeed;
    public AccelerationEffect? Effect;
}

/// <summary>
/// Raises the scene's Speed to 1 + AddSpeed and counts its time down in unscaled frame time, paused or not; at
/// the end Speed goes back to 1.
/// </summary>
public class SpeedUpComponent : Entity, IAwake<SpeedUpParam, NumericComponent>, IUpdate, IDestroy
{
    private float _duration;
    private NumericComponent _numericComponent = null!;
    private AccelerationEffect? _effect;

    public float Remaining => _duration;

    public void Awake(SpeedUpParam param, NumericComponent numericComponent)
    {
        _effect = param.Effect;
        _duration = param.Duration;
        _numericComponent = numericComponent;
        numericComponent.SetAsFloat(NumericType.Speed, param.AddSpeed + 1f);
        EventSystem.Instance!.FireEvent(this, SpeedUpEvent.Create(true));
        if (EngineObject.Exists(_effect)) _effect!.Show();
    }

    public void Update()
    {
        _duration -= Time.UnscaledDeltaTime;
        if (_duration > 0) return;
        _numericComponent.SetAsFloat(NumericType.Speed, 1f);
        Dispose();
    }

    public void OnDestroy()
    {
        if (EngineObject.Exists(_effect)) _effect!.Hide();
        EventSystem.Instance?.FireEvent(this, SpeedUpEvent.Create(false));
        _effect = null;
    }
}
