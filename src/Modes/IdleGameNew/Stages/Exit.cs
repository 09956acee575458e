/*
 * Sees visitors out through the parent container's events and a scan each frame. OnAddUnit draws a
 * lane, gives the unit a MoveOnQueueComponent linked to the walker before it and hides it; Update
 * then polls the mover's Distance and IsDone to reveal or remove the unit. Units are kept as ids
 * and looked up in the container again each frame, so an id whose unit or mover has gone is simply
 * dropped.
 */
using Engine;
using Engine.Paths;
using Engine.Randomness;
using Game;

namespace IdleGameNew;

public class ExitInfo
{
    public VertexPath[] pathHolders = [];
    public string emoji = "Happy";
    public float emojiProbability = 0.2f;
    public Vector2 delay = new(0.5f, 1f);
}

/// <summary>
/// Walks finished riders out along a lane drawn at random, each keeping its own drawn gap behind the one ahead,
/// hidden until it has walked 0.1, and disposes them at the lane's end (their characters go back to the pool).
/// The stage looks at its walkers each frame (reveal, arrival) rather than giving each a callback of its own.
/// </summary>
public sealed class Exit : Entity, IAwake<ExitInfo>, IUpdate, IDestroy
{
    private const float RevealDistance = 0.1f;

    /// <summary>
    /// Kept in fields so that OnDestroy unsubscribes the same delegate instances that Awake
    /// subscribed.
    /// </summary>
    private readonly Action<Unit> _onAdd;
    private readonly Action<Unit> _onRemove;
    /// <summary>
    /// Unit ids by lane, with the same index as pathHolders and the earliest arrival first.
    /// </summary>
    private readonly List<List<long>> _movingList = new();
    private readonly HashSet<long> _hidden = new();
    private ExitInfo _exitInfo = null!;
    private UnitContainer _container = null!;

    public Exit()
    {
        _onAdd = OnAddUnit;
        _onRemove = unit => unit.GetComponent<MoveOnQueueComponent>()?.Dispose();
    }

    public void Awake(ExitInfo info)
    {
        _exitInfo = info;
        _container = (UnitContainer)Parent!;
        _movingList.Clear();
        _hidden.Clear();
        for (int i = 0; i < info.pathHolders.Length; i++) _movingList.Add(new List<long>());
        _container.AddUnitEvent += _onAdd;
        _container.RemoveUnitEvent += _onRemove;
    }

    private void OnAddUnit(Unit unit)
    {
        if (unit.GetComponent<LookAtPathComp>() == null) unit.AddComponent<LookAtPathComp>(true);
        unit.Layer = Const.HiddenLayer;
        unit.Active = true;
        if (_movingList.Count == 0)
        {
            unit.Dispose();
            return;
        }
        int lane = RandomSources.Default.NextInt(0, _movingList.Count);
        VertexPath path = _exitInfo.pathHolders[lane];
        unit.Position = path.GetPointAtDistance(0f);
        List<long> ids = _movingList[lane];
        ids.Add(unit.Id);
        // The gap is the least distance behind the walker ahead: a draw of 0.5 gives 0.35 + 0.35 =
        // 0.7. The 0.5 passed below halves the speed along the lane.
        float gap = 0.35f + RandomSources.Default.NextFloat() * 0.7f;
        MoveOnQueueComponent mover = unit.AddComponent<MoveOnQueueComponent, VertexPath, float, float>(path, gap, 0.5f, true);
        // The unit's own id is already last in the list, so ids[^2] is the previous arrival on
        // this lane.
        if (ids.Count > 1 && _container.GetChild<Unit>(ids[^2])?.GetComponent<MoveOnQueueComponent>() is { } ahead)
        {
            mover.PreMover = ahead;
            ahead.NextMover = mover;
        }
        _hidden.Add(unit.Id);
        this.Controller().EnterExit(unit.Id);
    }

    public void Update()
    {
        if (IsDisposed) return;
        foreach (List<long> lane in _movingList)
        {
            // Runs backwards because both the stale-id branch and Leave remove the entry at i.
            for (int i = lane.Count - 1; i >= 0; i--)
            {
                Unit? unit = _container.GetChild<Unit>(lane[i]);
                MoveOnQueueComponent? mover = unit?.GetComponent<MoveOnQueueComponent>();
                if (unit == null || mover == null)
                {
                    lane.RemoveAt(i);
                    continue;
                }
                // Remove returns true just once for an id, so a unit is revealed, and draws for
                // its emoji, a single time.
                if (mover.MoveOnPath && mover.Distance > RevealDistance && _hidden.Remove(unit.Id)) Reveal(unit);
                if (mover.IsDone) Leave(unit, lane, i);
            }
        }
    }

    private void Reveal(Unit unit)
    {
        unit.Layer = Const.NormalLayer;
        if (RandomSources.Default.NextFloat() < _exitInfo.emojiProbability)
        {
            float delay = _exitInfo.delay.X + RandomSources.Default.NextFloat() * (_exitInfo.delay.Y - _exitInfo.delay.X);
            UnitEmojiComponent.TryShow(unit, _exitInfo.emoji, delay);
        }
    }

    private void Leave(Unit unit, List<long> lane, int index)
    {
        // RemoveUnit comes before Dispose: its event disposes the mover, which unlinks the walker
        // behind so that it can go on to the lane's end.
        lane.RemoveAt(index);
        _hidden.Remove(unit.Id);
        _container.RemoveUnit(unit);
        unit.Dispose();
    }

    public void OnDestroy()
    {
        _container.AddUnitEvent -= _onAdd;
        _container.RemoveUnitEvent -= _onRemove;
        _movingList.Clear();
        _hidden.Clear();
    }
}
