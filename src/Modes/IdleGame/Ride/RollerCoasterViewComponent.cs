/*
 * Turns the ride cycle's events into what is seen and earned on the current train. Awake
 * subscribes to the facility and to one train; from then on each progress step poses the train,
 * and the train answers within the same call with arrivals, track points and the round's end,
 * which the handlers pass to the facility, the hub and the reactions. The container's units are
 * the riders, and its capacity sets how many carriages run.
 */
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
    /// <summary>
    /// Riders per carriage, kept at 1 or more because RefreshSeats divides by it.
    /// </summary>
    private int _seatCount;
    private RollerEmojiParam _emojiParam = null!;
    private TrackParam _trackParam = null!;
    private RideReactions _reactions = null!;
    private float _probability;
    private UnitContainer _container = null!;
    private PlayFacilityComponent _facility = null!;
    private ProgressBar _progressBar = null!;

    /// <summary>The front carriage's clip time at the last progress: the progress bar's fill.</summary>
    public float Fill { get; private set; }

    public RollerCoasterBehaviour Current => _rollerCoasterBehaviours[_index];

    public int CompletedRoundCount => _reactions.CompletedRoundCount;

    public void Awake(RollerCoasterViewParam param, RollerEmojiParam emojiParam, ScreamParam[] screamParams)
    {
        _container = (UnitContainer)Parent!;
        // The ride cycle must already be on the container, since its events are subscribed to
        // below.
        _facility = _container.GetComponent<PlayFacilityComponent>()!;
        _index = param.Index;
        _rollerCoasterBehaviours = param.Behaviours;
        _trackParam = param.TrackParam;
        _emojiParam = emojiParam;
        _reactions = new RideReactions(emojiParam, screamParams);
        _progressBar = new ProgressBar(param.ReferenceCollector);
        _probability = 0;
        _facility.ProgressEvent += OnProgress;
        _facility.StartMoveEvent += OnStartMove;
        _facility.StopMoveEvent += OnStopMove;
        _facility.RemoveUnitEvent += OnRemoveUnit;
        RefreshCurRollerCoaster(true);
        // Posed before listening starts, so this first placement reaches no handler here.
        Current.UpdateAnimation(0);
        Listen(Current, true);
        Fill = 0;
        _progressBar.SetProgress(0);
        _progressBar.SetVisible(true);
        _progressBar.Show();
        _container.AddComponent<LevelUpComponent, Action>(PlayLevelUp);
        // On a first build the train waits for at least one rider; OnStartMove lifts this, and
        // later runs may leave empty.
        if (this.GetIdleGlobalComponent()?.IsFirstBuild == true) _facility.CanChange2Move = () => _container.Units.Count >= 1;
    }

    public void ChangeProbabilityOnce(float probability) => _probability = probability;

    public void SetRollerCoasterVisible(bool visible) => Current.SetActive(visible);

    /// <summary>
    /// Listening is dropped while the index still names the old train; the riders present are then
    /// seated in the new one.
    /// </summary>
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
        // A higher capacity need not add a carriage: with two seats each, 3 and 4 places both need
        // two. Only a changed count is posed again, without firing track events, and animated.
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
        // Rounds up so that a part-filled carriage still runs: 5 places at 2 a carriage give (5 +
        // 1) / 2 = 3.
        int carriages = (capacity + _seatCount - 1) / _seatCount;
        if (carriages != Current.Count || awake) Current.SetCount(carriages, true);
    }

    private void SyncUnits()
    {
        RollerCoasterBehaviour train = Current;
        // Counted anew at each seating, or the last run's riders would still mark carriages as
        // occupied.
        train.ClearOccupy();
        for (int i = 0; i < _container.Units.Count; i++)
        {
            Transform? seat = train.GetAmountTransform(i);
            // Counted before the view is checked, so a rider without a view still makes its
            // carriage earn at ticket nodes.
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
        // Going back to 0 clears what the last run had triggered, so the track points can fire
        // again.
        Current.UpdateAnimation(0);
        SyncUnits();
        this.GetIdleGlobalComponent()?.TriggerSfxSound(true);
        _facility.CanChange2Move = null;
    }

    private void OnProgress(float progress)
    {
        // Arrivals and track points fire inside this call, before Fill takes the new time.
        Fill = Current.UpdateAnimation(progress);
        _progressBar.SetProgress(Fill);
    }

    private void OnStopMove() => this.GetIdleGlobalComponent()?.TriggerSfxSound(false);

    /// <summary>
    /// Asks for a full carriage, and the facility caps it at the riders not yet cashed in: 3 riders
    /// at 2 seats pay 2, then 1, then nothing.
    /// </summary>
    private void OnReach(int index) => _facility.CollectUnit(_seatCount);

    private void OnRemoveUnit(Unit unit)
    {
        unit.RemoveComponent<EmojiComponent>();
        UnitViewComponent? view = unit.GetComponent<UnitViewComponent>();
        if (view?.GameObject == null || !EngineObject.Exists(view.GameObject)) return;
        // Freed from the seat, or the guest would ride on with the carriage after being handed on.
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
        // Only the front carriage may start a scream, and this comes before the emoji check
        // because the two cool down separately.
        if (index == 0 && _reactions.TryScream(_index, _container.Units.Count)) this.GetIdleGlobalComponent()?.TriggerScream();
        if (_reactions.EmojisCoolingDown) return;
        for (int j = 0; j < column; j++)
        {
            Unit? rider = _container.GetUnit(index + j);
            if (rider == null || rider.GetComponent<EmojiComponent>() != null) continue;
            float probability = _emojiParam.EmojiParam.Probability;
            // The one-time chance is spent on the first rider without an emoji, whether or not the
            // draw succeeds.
            if (_probability > 0)
            {
                probability = _probability;
                _probability = 0;
            }
            _reactions.TryEmoji(rider, probability);
        }
    }

    private void OnCompletedRound() => _reactions.CompleteRound();

    public void OnDestroy()
    {
        // The level-up component sits on the container, not under this one, so it is removed by
        // hand.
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
