/*
 * Counts eggs in and sends boxes out. InitData supplies the settings and empties the count,
 * TryAddPackItem raises it, and OnUpdate turns a full count into one box through
 * packMachineBehaviour, which also keeps the rest time. The alarm object decides when the alarm is
 * on, and SetAlarm passes that state to the animation group, the view and the sound.
 */
using Misc;
using Engine;
using Engine.Audio;

namespace PipelineGame;

/// <summary>
/// The packer: takes eggs up to a box's worth, refuses the rest (sounding the alarm) and sends a box whenever it is
/// full and not resting.
/// </summary>
public sealed class PackMachine : Unit
{
    public PackMachineBehaviour? packMachineBehaviour;
    public TimelineLevel? timelineLevel;
    public VariableSpeedAnimationGroup? animationGroup;
    public string idleClipName = "baozhuanghji";
    public string alarmClipName = "baozhuanghji_baojing";
    public SceneObject? alarmView;
    public AudioSource? audioSource;
    public Transform? effectPivot;

    private PackMachineData? _data;
    private int _count;
    private Alarm? _alarm;

    public float Speed { get; set; } = 1f;

    public int Count => _count;

    public bool IsAlarmRunning => _alarm?.IsRunning ?? false;

    public Transform EffectPivot => effectPivot ?? Transform;

    public void InitData(PackMachineData data)
    {
        _data = data;
        _count = 0;
        SyncData();
    }

    public void SyncData()
    {
        // Applies level and duration again without touching the count, so a half-filled box
        // survives the call.
        if (_data is not { } data) return;
        timelineLevel?.SetLevel(data.Level);
        packMachineBehaviour?.SetDuration(data.Duration);
    }

    public void PlayUpgrade(int level, Action? callback)
    {
        if (timelineLevel is { } view) view.PlayUpgrade(level, callback);
        else callback?.Invoke();
    }

    public void SetLevel(int level) => timelineLevel?.SetLevel(level);

    /// <summary>Takes one egg when there is room; otherwise sounds the alarm and refuses it.</summary>
    public bool TryAddPackItem()
    {
        // With a capacity of 3 the third egg is taken and a fourth is refused until OnUpdate has
        // sent the box; without data every egg is refused.
        if (_data is { } data && _count < data.Capacity)
        {
            _count++;
            return true;
        }
        Alarm().Trigger();
        return false;
    }

    public void SetExtraSpeed(float extra) => packMachineBehaviour?.SetExtraSpeed(extra);

    public void SyncSpeed()
    {
    }

    protected override void OnStart() => Alarm();

    protected override void OnUpdate()
    {
        // A full count waits here while the boxes rest, and TryAddPackItem refuses eggs meanwhile.
        if (_data is { } data && packMachineBehaviour is { } boxes && !boxes.IsResting && _count >= data.Capacity)
        {
            _count = 0;
            boxes.Rest(data.Interval);
            boxes.SendBox();
        }
        _alarm?.Update(Time.DeltaTime);
    }

    /// <summary>
    /// Built on first use, so a refusal before OnStart still finds an alarm; the idle look is set
    /// once as it is built.
    /// </summary>
    private Alarm Alarm()
    {
        if (_alarm is not null) return _alarm;
        SetAlarm(false);
        return _alarm = new Alarm(() => SetAlarm(true), () => SetAlarm(false));
    }

    private void SetAlarm(bool on)
    {
        animationGroup?.Play(on ? alarmClipName : idleClipName);
        alarmView?.SetActive(on);
        if (audioSource is null) return;
        audioSource.Mute = !on;
        if (on) audioSource.Play();
        else audioSource.Stop();
    }
}
