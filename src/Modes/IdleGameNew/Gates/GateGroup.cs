/*
 * Spreads the container's visitors over the gates and passes them on once checked. The container's
 * add event sends each new visitor to a gate through OnAddUnit, and CanReceive limits how many
 * come in. Every frame Update may show impatience, then, if the next container accepts, either
 * moves one passed visitor there or tries to start one check. The gates time and animate their
 * checks in their own updates, so running checks go on while the next container refuses. The
 * group's parent must be the UnitContainer.
 */
using Engine;
using Engine.Randomness;
using Game;

namespace IdleGameNew;

/// <summary>
/// The ticket gates: visitors from the square go to the least-loaded gate (closed gates included), queue, have
/// their ticket checked, and go on to the boarding queue. At most one check starts per frame, and none while the
/// boarding queue refuses.
/// </summary>
public sealed class GateGroup : Entity, IAwake<GateGroupInfo>, IUpdate, IDestroy
{
    private readonly Action<Unit> _onAdd;
    private readonly Action<Unit> _onRemove;
    private Gate[] _gates = [];
    private GateGroupInfo _gateGroupInfo = null!;
    private bool _pauseReceive;
    private UnitContainer _container = null!;

    public GateGroup()
    {
        _onAdd = OnAddUnit;
        _onRemove = OnRemoveUnit;
    }

    public IReadOnlyList<Gate> Gates => _gates;

    public void Awake(GateGroupInfo info)
    {
        _gateGroupInfo = info;
        _pauseReceive = false;
        _container = (UnitContainer)Parent!;
        _container.AddComponent<UpgradeComponent, Action<Action?>, Action?>(LevelUp, null, true);
        _container.AddComponent<FlyEffectComponent, Action<Vector2, Action?>>(Fly, true);
        _gates = new Gate[info.gates.Length];
        for (int i = 0; i < _gates.Length; i++) _gates[i] = AddChild<Gate, GateInfo, int>(info.gates[i], i);
        // The gates exist and the handlers are attached before InitUnits, so prewarmed visitors
        // announced by the container have a gate to join. The positions are set last, once the
        // queues are filled.
        _container.AddUnitEvent += _onAdd;
        _container.RemoveUnitEvent += _onRemove;
        _container.CanReceiveFunc = CanReceive;
        InitUnits();
        foreach (Gate gate in _gates) gate.ForceSyncChildrenPosition();
    }

    public void InitUnits()
    {
        if (_gates.Length == 0) return;
        int count = this.Controller().GameSetting.GatePrewarmCount;
        // The first prewarmed visitor asks for role 0, the others for any role (-1).
        for (int i = 0; i < count; i++) this.Spawn(_container, i == 0 ? 0 : -1);
    }

    /// <summary>
    /// The limit covers the whole group, closed gates too: a capacity of 10 with 4 gates refuses
    /// from 40 visitors on. With no gates the limit is 0, so nobody is accepted.
    /// </summary>
    public bool CanReceive() =>
        !_pauseReceive && _container.Units.Count < this.GetGameData().gateTeamCapacity * _gates.Length;

    public void PauseReceive(bool pause) => _pauseReceive = pause;

    /// <summary>The gate with the fewest visitors, the lowest index on ties, open or not.</summary>
    public Gate? GetGate()
    {
        Gate? best = null;
        foreach (Gate gate in _gates)
            if (best == null || gate.UnitsCount < best.UnitsCount) best = gate;
        return best;
    }

    public void ShowEmoji(float probability, string emoji, float minDelay, float maxDelay)
    {
        foreach (long id in _container.Units)
        {
            float r = RandomSources.Default.NextFloat();
            if (probability <= r || _container.GetChild<Unit>(id) is not { } unit) continue;
            // The delay is spread over the given range: 1 to 3 with a draw of 0.25 gives 1.5.
            UnitEmojiComponent.TryShow(unit, emoji, minDelay + RandomSources.Default.NextFloat() * (maxDelay - minDelay));
        }
    }

    public void ChangeMove(float extraSpeed, int walkStyle)
    {
        foreach (long id in _container.Units)
            _container.GetChild<Unit>(id)?.GetComponent<MoveOnQueueWithIndex>()?.SetExtraSpeed(extraSpeed, walkStyle);
    }

    /// <summary>
    /// Impatience: a visitor who has waited here at least the wait time (now minus when it entered) may show the
    /// emoji. Comparing the entry time itself with the wait would make every visitor impatient once the park had
    /// run that long, however briefly it had waited.
    /// </summary>
    public void CheckShowAngry()
    {
        EmojiParam param = _gateGroupInfo.emojiParam;
        float now = ParkTime.LevelTime;
        foreach (long id in _container.Units)
        {
            float r = RandomSources.Default.NextFloat();
            if (r >= param.probability || _container.GetChild<Unit>(id) is not { } unit) continue;
            // With a wait time of 10, a visitor who entered at 20 can show the emoji from 30 on.
            if (now - unit.EnterTime >= param.waitTime) UnitEmojiComponent.TryShow(unit, param.emoji, 0f);
        }
    }

    public bool TryProvide(out Unit? unit)
    {
        // Passed visitors go first, the lowest gate index winning. Only when there are none does
        // the second loop try to start a check, stopping at the first gate that does. That still
        // returns false, because the visitor must first wait and walk through.
        foreach (Gate gate in _gates)
            if (gate.TryProvide(out unit)) return true;
        foreach (Gate gate in _gates)
            if (gate.TryReleaseWait4DeliverUnit()) break;
        unit = null;
        return false;
    }

    public void Update()
    {
        if (IsDisposed) return;
        CheckShowAngry();
        // While the next container refuses, TryProvide isn't called, so passed visitors stay at
        // their gates and no new check starts.
        if (this.IsNextCanReceive() && TryProvide(out Unit? unit) && unit != null) _container.AddUnit2NextContainer(unit);
    }

    public void PlayLevelUp()
    {
        if (_gateGroupInfo.levelUpPlayer is not { } player) return;
        int gateCount = this.GetGameData().gateCount;
        for (int i = 1; i <= 4; i++)
        {
            if (player.TryGetTrack(string.Format("EffectTrack{0}", i), out Engine.Timeline.TimelineTrack? track) && track != null)
                track.IsMuted = i != gateCount;
            else Log.Info("[GateGroup] Not find track");
        }
        player.Play(TimelinePlayer.TimelinePlayer.PlayMode.StopPreAnim);
    }

    private void LevelUp(Action? callback)
    {
        // A Param of 1 upgrades the newest open gate, and the callback waits for its animation.
        // Otherwise the group's own timeline starts and the callback runs at once, without waiting
        // for it.
        if (_container.GetComponent<UpgradeComponent>()?.Param == 1 && NewestGate() is { } gate)
        {
            gate.PlayUpgradeAnim(callback);
            return;
        }
        Log.Info("[GateGroup] PlayLevelUp");
        PlayLevelUp();
        callback?.Invoke();
    }

    private void Fly(Vector2 screenPoint, Action? callback)
    {
        // Follows the same rule as LevelUp but reads the fly component's own Param, so the caller
        // must set both to aim the effect at the gate being upgraded.
        Vector3 target = _container.GetComponent<FlyEffectComponent>()?.Param == 1 && NewestGate() is { } gate
            ? gate.GateInfo.effectPivot
            : _gateGroupInfo.effectPivot;
        this.Controller().FlyEffect2Target(target, screenPoint, this.Controller().GameSetting.FlyDuration, callback);
    }

    private Gate? NewestGate()
    {
        // The last opened gate: a count of 3 gives index 2. A count of 0, or one above the number
        // of gates, gives null, and callers fall back to the group.
        int index = this.GetGameData().gateCount - 1;
        return index >= 0 && index < _gates.Length ? _gates[index] : null;
    }

    private void OnAddUnit(Unit unit) => GetGate()?.AddUnit(unit);

    /// <summary>
    /// Drops the mover that Gate.AddUnit attached, as it belongs to the gate's queue path.
    /// </summary>
    private void OnRemoveUnit(Unit unit) => unit.GetComponent<MoveOnQueueWithIndex>()?.Dispose();

    public void OnDestroy()
    {
        _container.AddUnitEvent -= _onAdd;
        _container.RemoveUnitEvent -= _onRemove;
        _gates = [];
    }
}
