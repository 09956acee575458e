using Engine;
using Engine.Randomness;
using Game;

namespace IdleGame;

/// <summary>
/// Seats the riders in the current train, drives the train with the run's progress and turns carriage events
/// into income, emoji, scream and track-sound events.
/// </summary>
public class RollerCoasterViewComponent : Entity, IAwake<RollerCoasterViewParam, RollerEmojiParam, ScreamParam[]>, IDestroy
{
    private List<RollerCoasterBehaviour> _rollerCoasterBehaviours = null!;
    private int _index;
    private int _seatCount;
    private int _completedRoundCount;
    private RollerEmojiParam _emojiParam = null!;
    private ScreamParam[] _screamParams = [];
    private TrackParam _trackParam = null!;
    private int _lastTriggerRound;
    private int _cdRound;
    private int _lastTriggerScreamRound;
    private int _screamCdRound;
    private float _probability;
    private UnitContainer _container = null!;
    private PlayFacilityComponent _facility = null!;

    /// <summary>The front carriage's clip time at the last progress: the progress bar's fill.</summary>
    public float Fill { get; private set; }

    public RollerCoasterBehaviour Current => _rollerCoasterBehaviours[_index];

    public int CompletedRoundCount => _completedRoundCount;

    public void Awake(RollerCoasterViewParam param, RollerEmojiParam emojiParam, ScreamParam[] screamParams)
    {
        _container = (UnitContainer)Parent!;
        _facility = _container.GetComponent<PlayFacilityComponent>()!;
        _index = param.Index;
        _rollerCoasterBehaviours = param.Behaviours;
        _trackParam = param.TrackParam;
        _emojiParam = emojiParam;
        _screamParams = screamParams;
        _completedRoundCount = 0;
        _lastTriggerRound = 0;
        _cdRound = 0;
        _lastTriggerScreamRound = -1;
        _screamCdRound = 0;
        _probability = 0;
        _facility.ProgressEvent += OnProgress;
        _facility.StartMoveEvent += OnStartMove;
        _facility.StopMoveEvent += OnStopMove;
        _facility.RemoveUnitEvent += OnRemoveUnit;
        RefreshCurRollerCoaster(true);
        Current.UpdateAnimation(0);
        Listen(Current, true);
        Fill = 0;
        _container.AddComponent<LevelUpComponent, Action>(PlayLevelUp);
        if (this.GetIdleGlobalComponent()?.IsFirstBuild == true) _facility.CanChange2Move = () => _container.Units.Count >= 1;
    }

    public void ChangeProbabilityOnce(float probability) => _probability = probability;

    public void SetRollerCoasterVisible(bool visible) => Current.SetActive(visible);

    public void ChangeRollerCoaster(int index)
    {
        Current.SetActive(false);
        Listen(Current, false);
        _index = index;
        RefreshCurRollerCoaster(true);
        Listen(Current, true);
        SyncUnits();
    }

    public void PlayLevelUp()
    {
        int before = Current.Count;
        RefreshSeats(false);
        if (Current.Count == before) return;
        Current.ForceUpdateAnimation();
        Current.PlayLevelUpAnim();
    }

    private void RefreshCurRollerCoaster(bool awake)
    {
        Current.SetActive(true);
        _seatCount = Math.Max(1, Current.Column);
        RefreshSeats(awake);
    }

    private void RefreshSeats(bool awake)
    {
        int capacity = _container.Numeric.Contains(NumericType.Capacity) ? _container.Numeric.GetAsInt(NumericType.Capacity) : 0;
        int carriages = (capacity + _seatCount - 1) / _seatCount;
        if (carriages != Current.Count || awake) Current.SetCount(carriages, true);
    }

    private void SyncUnits()
    {
        RollerCoasterBehaviour train = Current;
        train.ClearOccupy();
        for (int i = 0; i < _container.Units.Count; i++)
        {
            Transform? seat = train.GetAmountTransform(i);
            train.Occupy();
            UnitViewComponent? view = _container.GetUnit(i)?.GetComponent<UnitViewComponent>();
            if (seat == null || view?.GameObject == null || !EngineObject.Exists(view.GameObject)) continue;
            Transform t = view.GameObject.Transform;
            t.SetParent(seat, false);
            t.SetLocalPose(Vector3.Zero, Quaternion.Identity);
            t.LocalScale = Vector3.One;
            IdleGlobalComponent.SetLayerRecursively(t, seat.SceneObject.Layer);
            view.GameObject.SetActive(true);
            AnimatorBehaviour sit = view.GameObject.GetComponent<AnimatorBehaviour>() ?? view.GameObject.AddComponent<AnimatorBehaviour>();
            sit.SetTrigger(Const.Animation.SitCar);
            // Enabled anew so the trigger fires on every ride, the first one included.
            sit.Enabled = false;
            sit.Enabled = true;
        }
    }

    private void Listen(RollerCoasterBehaviour train, bool on)
    {
        if (on)
        {
            train.ReachEvent += OnReach;
            train.TriggerEvent += OnTrigger;
            train.OnceTriggerEvent += OnSoundTrigger;
            train.CompletedRoundEvent += OnCompletedRound;
            train.ExtraTriggerEvent += OnTicketNode;
        }
        else
        {
            train.ReachEvent -= OnReach;
            train.TriggerEvent -= OnTrigger;
            train.OnceTriggerEvent -= OnSoundTrigger;
            train.CompletedRoundEvent -= OnCompletedRound;
            train.ExtraTriggerEvent -= OnTicketNode;
        }
    }

    private void OnStartMove()
    {
        Current.UpdateAnimation(0);
        SyncUnits();
        this.GetIdleGlobalComponent()?.TriggerSfxSound(true);
        _facility.CanChange2Move = null;
    }

    private void OnProgress(float progress) => Fill = Current.UpdateAnimation(progress);

    private void OnStopMove() => this.GetIdleGlobalComponent()?.TriggerSfxSound(false);

    private void OnReach(int index) => _facility.CollectUnit(_seatCount);

    private void OnRemoveUnit(Unit unit)
    {
        unit.RemoveComponent<EmojiComponent>();
        UnitViewComponent? view = unit.GetComponent<UnitViewComponent>();
        if (view?.GameObject == null || !EngineObject.Exists(view.GameObject)) return;
        view.GameObject.Transform.SetParent(null, true);
        AnimatorBehaviour? sit = view.GameObject.GetComponent<AnimatorBehaviour>();
        if (sit != null) sit.Enabled = false;
    }

    private void OnTicketNode(RollerCoasterBehaviour train, TicketNodeBehaviour node)
    {
        float price = this.GetSceneNumeric()?.GetAsFloat(NumericType.NodeTicketPrice) ?? 0f;
        int coin = IdleGameExtension.RoundHalfEven(price);
        IdleGlobalComponent? hub = this.GetIdleGlobalComponent();
        hub?.CollectCoin(coin);
        node.ShowText(AppFramework.Utility.Text.Format("+{0}", coin));
        hub?.NodeCollectCoin(coin);
    }

    private void OnSoundTrigger(int index)
    {
        if (RandomSources.Default.NextFloat() < _trackParam.Probability) this.GetIdleGlobalComponent()?.TriggerTrackSound();
    }

    private void OnTrigger(int index, int column)
    {
        if (index == 0 && _lastTriggerScreamRound != _completedRoundCount) TryScream();
        if (_cdRound > 0) return;
        for (int j = 0; j < column; j++)
        {
            Unit? rider = _container.GetUnit(index + j);
            if (rider == null || rider.GetComponent<EmojiComponent>() != null) continue;
            float r = RandomSources.Default.NextFloat();
            float probability = _emojiParam.EmojiParam.Probability;
            if (_probability > 0)
            {
                probability = _probability;
                _probability = 0;
            }
            if (r >= probability) continue;
            _lastTriggerRound = _completedRoundCount;
            rider.AddComponent<EmojiComponent, string, float, Action?>(_emojiParam.EmojiParam.Emoji, 0f, null);
        }
    }

    private void TryScream()
    {
        if (_screamParams.Length == 0) return;
        ScreamParam p = _index < _screamParams.Length ? _screamParams[_index] : _screamParams[0];
        if (_container.Units.Count < p.count || _screamCdRound > 0) return;
        if (RandomSources.Default.NextFloat() >= p.probability) return;
        _lastTriggerScreamRound = _completedRoundCount;
        _screamCdRound = p.cdRound > 0 ? RandomSources.Default.NextInt(0, p.cdRound) : 0;
        this.GetIdleGlobalComponent()?.TriggerScream();
    }

    private void OnCompletedRound()
    {
        if (_lastTriggerRound == _completedRoundCount)
            _cdRound = _emojiParam.CdRound > 0 ? RandomSources.Default.NextInt(0, _emojiParam.CdRound) : 0;
        _cdRound--;
        _screamCdRound--;
        _completedRoundCount++;
    }

    public void OnDestroy()
    {
        if (_container != null && !_container.IsDisposed) _container.RemoveComponent<LevelUpComponent>();
        if (_rollerCoasterBehaviours != null && EngineObject.Exists(Current)) Listen(Current, false);
        if (_facility != null)
        {
            _facility.ProgressEvent -= OnProgress;
            _facility.StartMoveEvent -= OnStartMove;
            _facility.StopMoveEvent -= OnStopMove;
            _facility.RemoveUnitEvent -= OnRemoveUnit;
        }
    }
}
