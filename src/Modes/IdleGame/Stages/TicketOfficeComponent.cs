/*
 * Shares arriving guests out over lanes and hands them, one at a time, to the next stage. Awake
 * hooks the container's add, remove and can-receive points, builds the lanes and then spawns the
 * guests its Count already records; a later guest reaches a lane through OnAddUnit. Update polls
 * the served lanes: a ready guest is moved on, otherwise the lane may start a check if a place is
 * free. A change of TicketCount arrives as an event and can add lanes. The container holds the
 * guests as children, while lanes keep only their ids.
 */
using Engine.Paths;
using Engine.Randomness;
using Game;

namespace IdleGame;

/// <summary>
/// The ticket office: at least four lanes, guests join the shortest; only the first TicketCount lanes are served,
/// at most one guest is handed on per frame, and a check starts only while the next stage has an unreserved place.
/// </summary>
public partial class TicketOfficeComponent : Entity, IAwake<List<VertexPath>, TicketEmojiParam, float>, IUpdate, IDestroy
{
    public const int TeamCapacity = 10;

    /// <summary>
    /// Lane ids by lane index: entry i is the lane on _paths[i], since SetTeamCount appends and
    /// nothing is taken out before OnDestroy.
    /// </summary>
    private readonly List<long> _teamList = new();
    private List<VertexPath> _paths = null!;
    private TicketEmojiParam _emojiParam = null!;
    private float _moveDistance;
    private int _tempCount;

    public UnitContainer Container { get; private set; } = null!;

    public int TeamCount => _teamList.Count;

    public void Awake(List<VertexPath> paths, TicketEmojiParam emojiParam, float moveDistance)
    {
        Container = (UnitContainer)Parent!;
        _paths = paths;
        _emojiParam = emojiParam;
        _moveDistance = moveDistance;
        _teamList.Clear();
        _tempCount = 0;
        Container.AddUnitEvent += OnAddUnit;
        Container.RemoveUnitEvent += OnRemoveUnit;
        Container.CanReceiveFunc = CanReceiveUnit;
        // The lanes must exist before InitUnits, because OnAddUnit puts a guest nowhere when it
        // finds no lane.
        SetTeamCount(4);
        InitUnits();
        EventSystem.Instance!.AddEventListener<NumericChangedEvent>(OnNumericChanged);
    }

    public Team GetTeam(int index) => GetChild<Team>(_teamList[index])!;

    public long GetTeamId(int index) => _teamList[index];

    public bool CanReceiveUnit() =>
        Container.Numeric.GetAsInt(NumericType.Count) < Container.Numeric.GetAsInt(NumericType.Capacity);

    /// <summary>Whether the next stage has a place that no guest in a check holds.</summary>
    public bool CanReceive()
    {
        // Places held by running checks count as taken: with Capacity 10, Count 7 and 2 held, 9 <
        // 10 lets one more check start, then 10 < 10 stops the next. It needs a next container,
        // which Update has tested.
        UnitContainer next = Container.NextContainer!;
        return next.Numeric.GetAsInt(NumericType.Count) + next.GetAddedCount() < next.Numeric.GetAsInt(NumericType.Capacity);
    }

    /// <summary>Adds lanes up to <paramref name="count"/> (lanes are never removed) and sizes the office to them.</summary>
    public void SetTeamCount(int count)
    {
        // The new lane takes the path at its own index, so there must be at least as many paths as
        // lanes asked for.
        while (_teamList.Count < count)
        {
            int index = _teamList.Count;
            Team team = AddChild<Team, int, VertexPath, float>(index, _paths[index], _moveDistance);
            team.SetEmojiParam(_emojiParam);
            _teamList.Add(team.Id);
        }
        // Ten places a lane but at least 40: a count of 2 gives 40, a count of 6 gives 60.
        Container.Numeric.SetAsInt(NumericType.Capacity, Math.Max(TeamCapacity * count, 40));
    }

    public void InitUnits()
    {
        // Read once before the loop, so a Count that changes during spawning does not alter how
        // many are spawned.
        int count = Container.Numeric.Contains(NumericType.Count) ? Container.Numeric.GetAsInt(NumericType.Count) : 0;
        UnitSpawnerComponent? spawner = this.GetSpawner();
        for (int i = 0; i < count && spawner != null; i++) spawner.Spawn(Container);
        foreach (long id in _teamList) PlaceLane(GetChild<Team>(id)!);
    }

    public void ChangeEmoji(TicketEmojiParam emojiParam)
    {
        _emojiParam = emojiParam;
        foreach (long id in _teamList) GetChild<Team>(id)!.SetEmojiParam(emojiParam);
    }

    public void SetEmojiEnable(bool enable)
    {
        if (!enable)
        {
            // The lanes hold this same object, so raising its Count puts the threshold in
            // Team.OnBooth out of reach for them at once.
            _tempCount = _emojiParam.Count;
            _emojiParam.Count = int.MaxValue;
        }
        else _emojiParam.Count = _tempCount;
    }

    public void ChangeMoveAnim(float extraSpeed, int anim, int val)
    {
        foreach (long id in Container.Units)
        {
            MoveOnQueueWithIndex? mover = Container.GetChild<Unit>(id)?.GetComponent<MoveOnQueueWithIndex>();
            if (mover == null) continue;
            mover.SetExtraSpeed(extraSpeed);
            mover.ChangeMoveAnim(anim, val);
        }
    }

    public void Update()
    {
        if (this.IsPaused() || Container.NextContainer == null || !Container.NextContainer.CanReceiveUnit()) return;
        int open = Math.Min(Container.Numeric.Contains(NumericType.TicketCount) ? Container.Numeric.GetAsInt(NumericType.TicketCount) : 0, _teamList.Count);
        for (int i = 0; i < open; i++)
        {
            Team team = GetChild<Team>(_teamList[i])!;
            if (team.IsReady())
            {
                // Provide comes first: it takes the guest out of its lane and gives back the held
                // place before the container moves it. The return ends the frame's work, so the
                // lowest lane wins when several are ready.
                Unit unit = team.Provide()!;
                Container.AddUnit2NextContainer(unit);
                return;
            }
            if (CanReceive()) team.MakeWait4Release();
        }
    }

    /// <summary>Puts the i-th guest of the lane at distance 0.25 x i from the start; the movers close up from there.</summary>
    private void PlaceLane(Team team)
    {
        VertexPath path = _paths[team.Index];
        for (int i = 0; i < team.UnitsCount; i++)
        {
            MoveOnQueueWithIndex? mover = Container.GetChild<Unit>(team.Units[i])?.GetComponent<MoveOnQueueWithIndex>();
            if (mover == null) continue;
            float distance = MathF.Min(Const.MinDistance * i, path.Length);
            mover.ForceSetDistance(distance);
            mover.GetParent<Unit>()!.Position = path.GetPointAtDistance(distance);
        }
    }

    private void OnAddUnit(Unit unit)
    {
        Team? shortest = null;
        foreach (long id in _teamList)
        {
            Team team = GetChild<Team>(id)!;
            // Strictly fewer, so a tie goes to the lowest index: lanes of 3, 2, 2 and 4 guests
            // give lane 1.
            if (shortest == null || team.UnitsCount < shortest.UnitsCount) shortest = team;
        }
        shortest?.AddUnit(unit);
    }

    private void OnRemoveUnit(Unit unit) => unit.RemoveComponent<EmojiComponent>();

    private void OnNumericChanged(object? sender, BaseEventArgs e)
    {
        var changed = (NumericChangedEvent)e;
        if (changed.NumericType != NumericType.TicketCount || changed.NumericComponent != Container.Numeric) return;
        SetTeamCount(Container.Numeric.GetAsInt(NumericType.TicketCount));
        // The next ten guests to join the last lane start near its end instead of walking the
        // whole path.
        GetChild<Team>(_teamList[^1])!.SetInitCount(10);
    }

    public void ShowAngryEmoji(float probability, Action? callback)
    {
        IRandomSource random = RandomSources.Default;
        foreach (long id in Container.Units)
        {
            Unit? unit = Container.GetChild<Unit>(id);
            if (unit == null || !(probability > random.NextFloat())) continue;
            // An older bubble is removed first so that the angry one takes its place.
            unit.RemoveComponent<EmojiComponent>();
            unit.AddComponent<EmojiComponent, string, float, Action?>("Angry", random.Range(0f, 3f), null, true);
        }
        if (callback != null) _ = CallBackLater(callback);
    }

    private static async Task CallBackLater(Action callback)
    {
        await Engine.FrameTasks.Delay(3f);
        callback();
    }

    public void OnDestroy()
    {
        EventSystem.Instance?.RemoveEventListener<NumericChangedEvent>(OnNumericChanged);
        if (Container != null && !Container.IsDisposed)
        {
            Container.AddUnitEvent -= OnAddUnit;
            Container.RemoveUnitEvent -= OnRemoveUnit;
            // Delegates are equal when target and method match, so the gate is cleared only while
            // it is still this office's own.
            if (Container.CanReceiveFunc == (Func<bool>)CanReceiveUnit) Container.CanReceiveFunc = null;
        }
        _teamList.Clear();
    }
}
