using Engine;
using Engine.Animation;
using Engine.Particles;
using Engine.UI;
using EngineExtensions;
using Game;

namespace IdleGame;

/// <summary>What the ticket office's view shows beyond the lanes: booths, barriers, level-up effects.</summary>
public class TicketOfficeParam
{
    /// <summary>Per booth, the object played when it levels up.</summary>
    public List<SceneObject> LevelUpPs = new();

    /// <summary>The booth set of the level: its children are the booths, in lane order.</summary>
    public Transform? TicketObjs;

    /// <summary>Per lane, the barrier shown while its booth is closed.</summary>
    public List<SceneObject> RailObjs = new();

    /// <summary>Played where a new booth opens.</summary>
    public SceneObject? LevelUpEffect;

    /// <summary>Per booth, where its opening effect plays and flights to the office go.</summary>
    public List<Transform> EffectPosArr = new();
}

/// <summary>
/// The ticket office's view: a progress bar per lane while its check runs, each booth's door opening when its check
/// is done, the open booths and closed barriers, and the level-up of the booths.
/// </summary>
public class TicketOfficeViewComponent : Entity, IAwake<List<ReferenceCollector>, TicketOfficeParam>, IDestroy
{
    public const string OpenClip = "men_kaimen";
    public const string LevelUpClip = "men_xiaoshengji";

    private readonly List<LaneBar> _progressBars = new();
    private readonly List<SceneObject> _ticketObjs = new();
    private readonly List<ClipPlayer?> _animations = new();
    private TicketOfficeParam _param = null!;
    private NumericComponent? _numericComponent;
    private UnitContainer _container = null!;
    private int _ticketCount;
    private EventHandler<BaseEventArgs>? _onCheckStart;
    private CancellationTokenSource? _cts;

    public int ShownTicketCount => _ticketCount;

    public void Awake(List<ReferenceCollector> progressBars, TicketOfficeParam param)
    {
        _param = param;
        _container = (UnitContainer)Parent!;
        _numericComponent = this.GetSceneNumeric();
        _cts = new CancellationTokenSource();
        _progressBars.Clear();
        for (int i = 0; i < progressBars.Count; i++) _progressBars.Add(new LaneBar(this, i, progressBars[i]));
        _ticketObjs.Clear();
        _animations.Clear();
        if (param.TicketObjs != null)
        {
            for (int i = 0; i < param.TicketObjs.ChildCount; i++)
            {
                SceneObject booth = param.TicketObjs.GetChild(i)!.SceneObject;
                _ticketObjs.Add(booth);
                _animations.Add(booth.GetComponent<ClipPlayer>());
            }
        }
        _ticketCount = TicketCount();
        ShowBooths(_ticketCount);
        EventSystem.Instance!.AddEventListener<TicketCheckStartEvent>(_onCheckStart ??= OnCheckStart);
    }

    private int TicketCount() => _container.Numeric.GetAsInt(NumericType.TicketCount);

    /// <summary>Whether TicketCount differs from the booths shown (a booth is about to open).</summary>
    public bool HaveCountChange() => TicketCount() != _ticketCount;

    /// <summary>The point above the booth that would open next; the origin when every effect point is open.</summary>
    public Vector3 GetFlyTarget() =>
        _ticketCount >= 0 && _ticketCount < _param.EffectPosArr.Count ? _param.EffectPosArr[_ticketCount].Position + new Vector3(0f, 0.35f, 0f) : Vector3.Zero;

    /// <summary>Called by the script layer after raising TicketCount.</summary>
    public void PlayLevelUp()
    {
        int n = TicketCount();
        for (int i = 0; i < n && i < _animations.Count; i++)
            if (_animations[i] is { } player && player.TryGetAnimationState(LevelUpClip, out _)) player.Blend(LevelUpClip);
        ShowBooths(n);
        if (n == _ticketCount)
        {
            if (n >= 1 && n - 1 < _param.LevelUpPs.Count) Play(_param.LevelUpPs[n - 1]);
        }
        else if (_param.LevelUpEffect != null && n >= 1 && n - 1 < _param.EffectPosArr.Count)
        {
            _param.LevelUpEffect.Transform.Position = _param.EffectPosArr[n - 1].Position;
            Play(_param.LevelUpEffect);
        }
        _ticketCount = n;
    }

    /// <summary>Opens booth <paramref name="index"/>'s door at the walking pace, a moment after its check ends.</summary>
    public void PlayCheckTicket(int index)
    {
        if (index < 0 || index >= _animations.Count || _animations[index] is not { } player) return;
        if (!player.TryGetAnimationState(OpenClip, out ClipState? state)) return;
        float unitSpeed = _numericComponent?.GetAsFloat(NumericType.UnitSpeed) ?? 1f;
        float speed = _numericComponent?.GetAsFloat(NumericType.Speed) ?? 1f;
        state.Speed = unitSpeed * speed;
        _ = OpenLater(player, Time.TimeScale * 0.15f, _cts!.Token);
    }

    private static async Task OpenLater(ClipPlayer player, float delay, CancellationToken token)
    {
        try
        {
            await FrameTasks.Delay(delay, token: token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (player.IsAlive) player.Play(OpenClip);
    }

    private void ShowBooths(int open)
    {
        for (int i = 0; i < _ticketObjs.Count; i++) _ticketObjs[i].SetActive(i < open);
        for (int i = 0; i < _param.RailObjs.Count; i++) _param.RailObjs[i]?.SetActive(i >= open);
    }

    private static void Play(SceneObject effect)
    {
        effect.SetActive(true);
        effect.GetComponent<ParticleSystem>()?.Play();
    }

    private void OnCheckStart(object? sender, BaseEventArgs e)
    {
        if (sender != _container.GetComponent<TicketOfficeComponent>()) return;
        var start = (TicketCheckStartEvent)e;
        if (start.Index >= 0 && start.Index < _progressBars.Count) _progressBars[start.Index].Watch(start.WaitComponent);
    }

    public void OnDestroy()
    {
        EventSystem.Instance?.RemoveEventListener<TicketCheckStartEvent>(_onCheckStart!);
        _cts?.Cancel();
        _cts = null;
        foreach (LaneBar bar in _progressBars) bar.SetActive(false);
        _progressBars.Clear();
        _ticketObjs.Clear();
        _animations.Clear();
    }

    /// <summary>One lane's bar: shown from the start of a check to its end; the booth opens when it fills.</summary>
    private sealed class LaneBar
    {
        private readonly TicketOfficeViewComponent _view;
        private readonly int _lane;
        private readonly SceneObject? _obj;
        private readonly UIImage? _fill;
        private readonly Action<float> _onProgress;
        private readonly Action _onDone;
        private bool _played;

        public LaneBar(TicketOfficeViewComponent view, int lane, ReferenceCollector collector)
        {
            _view = view;
            _lane = lane;
            _obj = collector.Get<SceneObject>("Obj");
            _fill = collector.Get<UIImage>("SliderImg");
            _onProgress = OnProgress;
            _onDone = OnDone;
            SetActive(false);
        }

        public void Watch(WaitComponent timer)
        {
            SetProgress(0f);
            SetActive(true);
            // The lane set its own listeners when it started the check: these join them.
            timer.ProgressChanged += _onProgress;
            timer.Done += _onDone;
        }

        public void SetProgress(float progress)
        {
            if (_fill != null && _fill.IsAlive) _fill.FillAmount = progress;
        }

        public void SetActive(bool active)
        {
            if (_obj != null && _obj.IsAlive) _obj.SetActive(active);
        }

        private void OnProgress(float progress)
        {
            SetProgress(progress);
            if (progress < 1f || _played) return;
            _played = true;
            _view.PlayCheckTicket(_lane);
        }

        private void OnDone()
        {
            SetActive(false);
            _played = false;
        }
    }
}
