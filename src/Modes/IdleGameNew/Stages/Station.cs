/*
 * Keeps the waiting riders hidden and the count text current by listening to its parent
 * container's add and remove events. It also limits what the container accepts, and supplies the
 * level-up and fly-effect callbacks to the components it adds there. It has no Update: riders
 * leave when another stage takes them from the container.
 */
using Engine;
using Game;
using Player = TimelinePlayer.TimelinePlayer;

namespace IdleGameNew;

public class StationInfo
{
    public Action<string>? textComp;
    public Player? levelUpPlayer;
    public Vector3 effectPivot;
}

/// <summary>
/// The platform: riders of the next run wait here out of sight, fewer than <c>stationCapacity</c>; the ride takes
/// them. Unless the park is being built for the first time it opens with 10 waiting.
/// </summary>
public sealed class Station : Entity, IAwake<StationInfo>, IDestroy
{
    public const int PrewarmCount = 10;

    private readonly Action<Unit> _onAdd;
    private readonly Action<Unit> _onRemove;
    private StationInfo _stationInfo = null!;
    private UnitContainer _container = null!;

    public Station()
    {
        _onAdd = OnAddUnit;
        // RemoveUnit takes the id off the list before raising the event, so the text shows the
        // lowered count.
        _onRemove = _ => RefreshText();
    }

    public void Awake(StationInfo info)
    {
        _stationInfo = info;
        _container = (UnitContainer)Parent!;
        _container.AddComponent<UpgradeComponent, Action<Action?>, Action?>(LevelUp, RefreshText, true);
        _container.AddComponent<FlyEffectComponent, Action<Vector2, Action?>>(Fly, true);
        StageHooks.AddReceiveCondition(_container, () => _container.Units.Count < this.GetGameData().stationCapacity);
        _container.AddUnitEvent += _onAdd;
        _container.RemoveUnitEvent += _onRemove;
        RefreshText();
        // Comes last so that the handlers which hide and count riders are in place before the
        // first one is spawned.
        if (!this.Controller().FirstBuild) InitUnits();
    }

    public void InitUnits()
    {
        for (int i = 0; i < PrewarmCount; i++) this.Spawn(_container, -1);
    }

    public void PlayLevelUp() => _stationInfo.levelUpPlayer?.Play(TimelinePlayer.TimelinePlayer.PlayMode.StopPreAnim);

    public void RefreshText() =>
        _stationInfo.textComp?.Invoke(ParkTexts.Fraction(_container.Units.Count, this.GetGameData().stationCapacity));

    /// <summary>
    /// The callback runs in the same call, as soon as Play returns and the text is refreshed.
    /// </summary>
    private void LevelUp(Action? callback)
    {
        PlayLevelUp();
        RefreshText();
        callback?.Invoke();
    }

    private void Fly(Vector2 screenPoint, Action? callback) =>
        this.Controller().FlyEffect2Target(_stationInfo.effectPivot, screenPoint, this.Controller().GameSetting.FlyDuration, callback);

    private void OnAddUnit(Unit unit)
    {
        // Stays hidden until Unit.Seat sets Active again.
        unit.Active = false;
        RefreshText();
    }

    public void OnDestroy()
    {
        _container.AddUnitEvent -= _onAdd;
        _container.RemoveUnitEvent -= _onRemove;
    }
}
