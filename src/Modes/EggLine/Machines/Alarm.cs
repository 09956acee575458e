/*
 * Turns a run of refusals into one start and one stop. Trigger starts the alarm and refills its
 * time; Update, given the frame's time, counts down and stops it.
 */
namespace PipelineGame;

/// <summary>The packer's alarm: on at a refusal, off two seconds after the last one.</summary>
public sealed class Alarm
{
    public const float Duration = 2.0f;

    private readonly Action _startAction;
    private readonly Action _stopAction;
    private float _duration;
    private bool _running;

    public Alarm(Action startAction, Action stopAction)
    {
        _startAction = startAction;
        _stopAction = stopAction;
    }

    public bool IsRunning => _running;

    public void InitParams() => _duration = 0f;

    public void Trigger()
    {
        if (!_running)
        {
            _duration = 0f;
            _running = true;
            _startAction();
        }
        // Refilled on every trigger: refusals at 0 s and 1.5 s keep the alarm on until about 3.5
        // s.
        _duration = Duration;
    }

    public void Start() => _startAction();

    public void Stop()
    {
        _stopAction();
        _running = false;
    }

    public void Update(float deltaTime)
    {
        if (!_running) return;
        _duration -= deltaTime;
        if (_duration <= 0f) Stop();
    }
}
