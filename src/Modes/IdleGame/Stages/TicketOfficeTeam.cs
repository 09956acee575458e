/*
 * Takes the guests of one lane from joining the queue to the moment they may leave. AddUnit puts a
 * guest on the path and its mover's Done leads to OnBooth; the office then calls MakeWait4Release
 * for the timed check, StepForward and OnStepped follow, and IsReady tells the office to call
 * Provide. Three fields track that guest: _wait4DeliverUnit at the booth, _checking from the start
 * of the check, _unit once ready. A place in the next stage is held from the start of the check
 * until Provide.
 */
using Engine;
using Engine.Paths;
using Engine.Randomness;
using Game;

namespace IdleGame;

[Serialized]
public class TicketEmojiParam
{
    public EmojiParam EmojiParam = new();
    /// <summary>
    /// Threshold for bubbles, compared in OnBooth with the office's guests beyond the next stage's
    /// capacity. The office gives its lanes one shared instance, so a change here reaches them all.
    /// </summary>
    public int Count;
}

public partial class TicketOfficeComponent
{
    /// <summary>
    /// One lane: guests queue along its path to the booth; the guest at the booth is checked, steps forward and is
    /// then ready to leave. At most one guest is at the booth, in its check, stepping or ready.
    /// </summary>
    public class Team : Entity, IAwake<int, VertexPath, float>, IDestroy
    {
        private readonly List<long> _units = new();
        private readonly QueueOrder<MoveOnQueueWithIndex> _order = new();
        private VertexPath _vertexPath = null!;
        private Unit? _wait4DeliverUnit;
        private Unit? _unit;
        private int _index;
        private float _moveDistance;
        /// <summary>
        /// How many joining guests are still to be placed near the path's end; AddUnit counts it
        /// down to 0.
        /// </summary>
        private int _initCount;
        private Unit? _checking;
        private TicketCheckStartEvent? _checkEvent;
        // Made once per lane, so guests passing allocate no callbacks.
        private Action<Unit>? _onBooth;
        private Action? _onChecked;
        private Action? _onStepped;

        public TicketEmojiParam EmojiParam { get; private set; } = new();

        public int UnitsCount => _units.Count;

        public int Index => _index;

        public IReadOnlyList<long> Units => _units;

        public void Awake(int index, VertexPath path, float moveDistance)
        {
            _index = index;
            _vertexPath = path;
            _moveDistance = moveDistance;
            _units.Clear();
            _wait4DeliverUnit = null;
            _unit = null;
            _checking = null;
            _initCount = 0;
        }

        private TicketOfficeComponent Office => (TicketOfficeComponent)Parent!;

        public void SetEmojiParam(TicketEmojiParam emojiParam) => EmojiParam = emojiParam;

        public void SetInitCount(int count) => _initCount = count;

        public bool IsReady() => _unit != null;

        public void AddUnit(Unit unit)
        {
            _units.Add(unit.Id);
            MoveOnQueueWithIndex mover = unit.AddComponent<MoveOnQueueWithIndex, VertexPath, float, float>(_vertexPath, Const.MinDistance, 1f, true);
            // On a path of length 8 such a guest starts at 5. The distance is set before
            // RefreshMoving, so the lane is linked with it in place.
            if (_initCount > 0)
            {
                mover.ForceSetDistance(_vertexPath.Length - 3);
                _initCount--;
            }
            RefreshMoving();
            mover.Done = _onBooth ??= OnBooth;
        }

        public void RemoveUnit(Unit unit)
        {
            _units.Remove(unit.Id);
            unit.RemoveComponent<MoveOnQueueWithIndex>();
            // During a check _wait4DeliverUnit and _checking name the same guest, and after the
            // step _checking and _unit do, so each is tested by itself. While _checking is null,
            // StepForward and OnStepped return without effect.
            if (_wait4DeliverUnit == unit) _wait4DeliverUnit = null;
            if (_unit == unit) _unit = null;
            if (_checking == unit) _checking = null;
            RefreshMoving();
        }

        /// <summary>Orders the lane (see <see cref="QueueOrder"/>); lane 0's front guest is the hub's first guest.</summary>
        public void RefreshMoving()
        {
            MoveOnQueueWithIndex? front = _order.Relink(_units, Office.Container, _vertexPath);
            if (_index == 0) this.GetIdleGlobalComponent()?.RegisterFirstUnit(front?.GetParent<Unit>());
        }

        public void CheckShowEmoji()
        {
            foreach (long id in _units)
            {
                Unit? unit = Office.Container.GetChild<Unit>(id);
                if (unit == null || unit.GetComponent<EmojiComponent>() != null) continue;
                if (RandomSources.Default.NextFloat() < EmojiParam.EmojiParam.Probability)
                    unit.AddComponent<EmojiComponent, string, float, Action?>(EmojiParam.EmojiParam.Emoji, 0f, null, true);
            }
        }

        /// <summary>Starts the check of the guest at the booth, reserving its place in the next stage.</summary>
        public void MakeWait4Release()
        {
            Unit? unit = _wait4DeliverUnit;
            // The office may call this every frame, so a guest already waiting or stepping is
            // passed over; otherwise it would hold a second place and get a second timer.
            if (unit == null || unit.GetComponent<WaitComponent>() != null || unit.GetComponent<MoveForwardComponent>() != null) return;
            Office.Container.NextContainer!.AddCount(1);
            WaitComponent wait = unit.AddComponent<WaitComponent, NumericComponent, int>(Office.Container.Numeric, NumericType.TicketDuration, true);
            this.GetIdleGlobalComponent()?.TriggerCheckTicket(unit.Id);
            _checking = unit;
            EventSystem.Instance!.FireEvent(Office, TicketCheckStartEvent.Fill(ref _checkEvent, _index, wait));
            wait.Done = _onChecked ??= StepForward;
        }

        /// <summary>The ready guest, with its step mover gone and its reservation given back.</summary>
        public Unit? Provide()
        {
            Unit? unit = _unit;
            if (unit == null) return null;
            unit.RemoveComponent<MoveForwardComponent>();
            // Given back before the caller moves the guest on, or the guest would count in the
            // next stage both as a held place and as present.
            Office.Container.NextContainer?.ReduceCount(1);
            RemoveUnit(unit);
            return unit;
        }

        private void StepForward()
        {
            Unit? unit = _checking;
            if (unit == null || unit.IsDisposed) return;
            unit.AddComponent<MoveForwardComponent, float>(_moveDistance, true).Done = _onStepped ??= OnStepped;
        }

        private void OnStepped()
        {
            if (_checking == null) return;
            // Set only now, so the office cannot take the guest in mid-step. The booth is emptied
            // with it, while _checking stays until RemoveUnit.
            _unit = _checking;
            _wait4DeliverUnit = null;
        }

        private void OnBooth(Unit unit)
        {
            _wait4DeliverUnit = unit;
            UnitContainer office = Office.Container;
            UnitContainer? next = office.NextContainer;
            int nextCapacity = next != null && next.Numeric.Contains(NumericType.Capacity) ? next.Numeric.GetAsInt(NumericType.Capacity) : 0;
            // With 30 guests, a next capacity of 10 and a threshold of 15, 20 >= 15 rolls for
            // bubbles; a threshold of 25 would not. Without a next stage the capacity counts as 0.
            if (office.Numeric.GetAsInt(NumericType.Count) - nextCapacity >= EmojiParam.Count) CheckShowEmoji();
        }

        public void OnDestroy()
        {
            _units.Clear();
            _wait4DeliverUnit = null;
            _unit = null;
            _checking = null;
        }
    }
}
