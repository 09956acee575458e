/*
 * Drives one reel as a small state machine. StartRotate takes it from Idle to Running, StopRotate
 * adds Stopping, and OnUpdate lowers the root each frame, calling ResetPosition at the lower limit
 * and ComeToRest once the remaining distance is used up. Initialize has to come first, because the
 * cells get their visuals from the SlotsGame it stores. SetResults must be called before the reel
 * comes to rest, since SyncResults reads the results then. A stop mode or stop action affects the
 * distance only when set before StartRotate.
 */
using Engine;
using Engine.Randomness;
using Engine.Tweening;
using Engine.UI;
using Game;

namespace BaseSlotsGame;

/// <summary>
/// One reel: a few cells on a moving root. While it runs the root moves down faster and faster and the strip of
/// symbols flows through the cells one cell at a time; told to stop, it runs out its remaining distance and comes
/// to rest on its results.
/// </summary>
public class SlotColumn : Behaviour
{
    /// <summary>
    /// Running stays set while Stopping is added (1 + 2 = 3), so IsRunning holds for a stopping
    /// reel too. EndMove stands alone, and Idle is zero, so it can only be tested by equality.
    /// </summary>
    [Flags]
    public enum SlotColumnStatus : byte
    {
        Idle = 0,
        Running = 1,
        Stopping = 2,
        EndMove = 4,
    }

    public Transform? root;
    public SlotItem[] slotItems = [];
    public SlotColumnConfig slotColumnConfig = new();

    private SlotsGame? _slotsGame;
    private float _speed;
    /// <summary>
    /// Distance still to travel before rest. It shrinks only after a stop is requested and may end
    /// slightly below zero.
    /// </summary>
    private float _miniNumDistance;
    private SlotColumnStatus _status;
    private Action? _stopCallback;
    private readonly List<int> _results = new(3);
    private StopMode _stopMode;
    private ASlotStopAction? _stopAction;
    private readonly List<int> _dataList = [1, 2, 3, 4, 6, 7, 8];
    private SceneObject? _leftBottomCornerDecor;
    private readonly Action _onEndMove;

    public SlotColumn() => _onEndMove = OnEndMove;

    public SlotColumnStatus Status => _status;

    public float Speed => _speed;

    public float RemainingDistance => _miniNumDistance;

    public StopMode StopMode => _stopMode;

    public ASlotStopAction? StopAction => _stopAction;

    public IReadOnlyList<int> DataList => _dataList;

    public IReadOnlyList<int> Results => _results;

    private Transform Root => root ?? Transform;

    public void Initialize(SlotsGame slotsGame, List<int> dataList)
    {
        _slotsGame = slotsGame;
        SetDataList(dataList);
        int n = _dataList.Count;
        for (int i = 0; i < slotItems.Length; i++)
        {
            SlotItem item = slotItems[i];
            item.viewIndex = i;
            // The strip repeats when it is shorter than the reel: three cells over two entries get
            // indices 0, 1, 0. An empty strip gives index 0 and symbol 0.
            item.dataIndex = n > 0 ? i % n : 0;
            item.symbolId = n > 0 ? _dataList[item.dataIndex] : 0;
            PlaceCell(item, i);
            ChangeSlotItemBehaviour(item);
        }
    }

    public void SetDataList(List<int> dataList)
    {
        // The entries are copied, so later changes to the caller's list do not reach the reel.
        // Cells keep their current symbols and indices until the strip next moves.
        _dataList.Clear();
        _dataList.AddRange(dataList);
    }

    public bool IsRunning() => (_status & SlotColumnStatus.Running) != 0;

    public bool IsStopping() => (_status & SlotColumnStatus.Stopping) != 0;

    public void StartRotate()
    {
        if (_status != SlotColumnStatus.Idle) return;
        _status = SlotColumnStatus.Running;
        _speed = 0f;
        if (_stopAction is null && slotColumnConfig.stopActions.Count > 0)
            _stopAction = slotColumnConfig.stopActions[RandomSources.Default.NextInt(0, slotColumnConfig.stopActions.Count)];
        // Extra distance counts only in Tween mode: a machine distance of 10 and an extra of 2
        // give 12 there, but 10 in Immediate mode.
        _miniNumDistance = (_slotsGame?.MiniNumDistance ?? 0f) + (_stopMode == StopMode.Tween && _stopAction is not null ? _stopAction.extraDistance : 0f);
        SetBlur();
    }

    /// <summary>Asks a running reel to stop; false (and nothing kept) when it is not exactly running.</summary>
    public bool StopRotate(Action? stopCallback)
    {
        // The exact comparison also refuses a reel that is already stopping, so a second request
        // cannot displace the first callback; ReplaceStopCallback exists for that.
        if (_status != SlotColumnStatus.Running) return false;
        _stopCallback = stopCallback;
        _status = SlotColumnStatus.Running | SlotColumnStatus.Stopping;
        return true;
    }

    /// <summary>
    /// Hands a reel that is already stopping (or ending its stop motion) the callback for when it comes to rest;
    /// false when it is not on its way to rest.
    /// </summary>
    public bool ReplaceStopCallback(Action? stopCallback)
    {
        if ((_status & (SlotColumnStatus.Stopping | SlotColumnStatus.EndMove)) == 0) return false;
        _stopCallback = stopCallback;
        return true;
    }

    /// <summary>Shows the results at once on a reel at rest, without moving it.</summary>
    public void ShowResultsAtRest()
    {
        SyncResults();
        SetNormal();
        Root.LocalPosition = Vector3.Zero;
    }

    public void SetResults(List<int> results, SceneObject? leftBottomCorner)
    {
        _results.Clear();
        _results.AddRange(results);
        _leftBottomCornerDecor = leftBottomCorner;
        leftBottomCorner?.SetActive(false);
    }

    public void SyncResults()
    {
        for (int i = 0; i < slotItems.Length; i++)
        {
            SlotItem item = slotItems[i];
            try
            {
                if (item.TryClearBehaviour(out SlotBehaviour? old)) _slotsGame?.RecycleSlotBehaviour(old!);
                // Cells beyond the result list keep the symbol they had. dataIndex is left alone,
                // so the next run continues the strip from where it was.
                if (i < _results.Count) item.symbolId = _results[i];
                ChangeSlotItemBehaviour(item);
                if (i == 1 && _leftBottomCornerDecor is { IsAlive: true } decor && item.SlotBehaviour is { } visual) AttachDecoration(decor, visual);
            }
            catch (Exception e)
            {
                Log.Error("index:{0}  exception:{1}", i, e);
                throw;
            }
        }
    }

    public void ResetPosition()
    {
        int n = slotItems.Length;
        if (n == 0) return;
        // Read before the shift overwrites it, because the entry after it feeds the top cell. Over
        // seven entries, cells at indices 0, 1, 2 become 3, 0, 1 and then 2, 3, 0.
        int lastData = slotItems[n - 1].dataIndex;
        // Runs from the last cell to the first so that each one copies its neighbour before that
        // neighbour changes.
        for (int i = n - 1; i > 0; i--)
        {
            slotItems[i].symbolId = slotItems[i - 1].symbolId;
            slotItems[i].dataIndex = slotItems[i - 1].dataIndex;
        }
        int next = lastData + 1;
        // Besides the normal wrap, this catches an index left over from a longer strip and an
        // empty strip, where the next line but one falls back to symbol 0.
        if (next >= _dataList.Count) next = 0;
        slotItems[0].dataIndex = next;
        slotItems[0].symbolId = _dataList.Count > 0 ? _dataList[next] : 0;
        for (int i = 0; i < n; i++)
        {
            ChangeSlotItemBehaviour(slotItems[i]);
            PlaceCell(slotItems[i], i);
        }
        // Only a wrap in the step that uses up the distance lets the stop action place the root;
        // other wraps return it to zero.
        if (_stopAction is not null && _miniNumDistance <= 0) _stopAction.ProcessPosition(Root, slotColumnConfig);
        else SetRootHeight(0f);
    }

    public void SetStopMode(StopMode stopMode) => _stopMode = stopMode;

    public void SetStopAction(ASlotStopAction? stopAction) => _stopAction = stopAction;

    public void SetBlur()
    {
        foreach (SlotItem item in slotItems) item.SetBlur();
    }

    public void SetNormal()
    {
        foreach (SlotItem item in slotItems) item.SetNormal();
    }

    public void ChangeSlotItemBehaviour(SlotItem slotItem)
    {
        RecycleSlotBehaviour(slotItem);
        // Without a game or a spawned visual the cell stays empty, and its later SetBlur and
        // SetNormal calls only log a warning.
        if (_slotsGame?.SpawnSlotBehaviour(slotItem.symbolId) is not { } visual) return;
        visual.Initialize();
        slotItem.ChangeSlotBehaviour(visual);
        if (IsRunning()) visual.SetBlur();
        else visual.SetNormal();
    }

    public void RecycleSlotBehaviour(SlotItem slotItem)
    {
        if (slotItem.TryClearBehaviour(out SlotBehaviour? old)) _slotsGame?.RecycleSlotBehaviour(old!);
    }

    public void TestStartRotate() => StartRotate();

    public void TestStopRotate() => StopRotate(static () => { });

    protected override void OnUpdate()
    {
        if (!IsRunning()) return;
        // Checked before moving, so the reel rests on the update after the one that used up its
        // distance.
        if (IsStopping() && _miniNumDistance <= 0)
        {
            ComeToRest();
            return;
        }
        SlotsGame? game = _slotsGame;
        float dt = Time.DeltaTime;
        // Speed climbs to a cap: with acceleration 20, maximum 30 and frames of 0.02 s it gains
        // 0.4 a frame and levels off after 75. Without a game the cap is 0 and the reel stands
        // still.
        _speed = Math.Min(_speed + dt * (game?.Acceleration ?? 0f), game?.MaxSpeed ?? 0f);
        float step = (game?.Speed ?? 1f) * dt * _speed;
        if (IsStopping()) _miniNumDistance -= step;
        float y = Root.LocalPosition.Y;
        // At most one cell passes per update, and any overshoot is dropped. With a limit of -2, a
        // root at -1.9 and a step of 0.3 would reach -2.2, so the symbols shift instead.
        if (y - step > slotColumnConfig.minVal) SetRootHeight(y - step);
        else ResetPosition();
    }

    private void ComeToRest()
    {
        SyncResults();
        // Needed after SyncResults, which still sees a running reel and therefore blurs the new
        // visuals.
        SetNormal();
        if (_stopMode == StopMode.Immediate)
        {
            Root.LocalPosition = Vector3.Zero;
            FinishStop();
            return;
        }
        // Clearing Running stops OnUpdate from moving the root against the closing motion, while a
        // status other than Idle still blocks StartRotate.
        _status = SlotColumnStatus.EndMove;
        float speed = slotColumnConfig.stopSpeed * (_slotsGame?.Speed ?? 1f);
        if (_stopAction is null)
        {
            Vector3 p = Root.LocalPosition;
            Tweens.LocalMove(Root, new Vector3(p.X, 0f, p.Z), speed).SetSpeedBased().SetEase(EaseKind.Linear).OnComplete(_onEndMove);
            return;
        }
        ASlotStopAction action = _stopAction;
        // Cleared before the call because an action may finish at once, and its callback may start
        // the reel again with a new action that must not be wiped.
        _stopAction = null;
        action.ProcessStopAction(Root, speed, _onEndMove);
    }

    private void OnEndMove() => FinishStop();

    // Idle before the callback: the last reel's callback ends the chain, and the script layer may start again from it.
    private void FinishStop()
    {
        _status = SlotColumnStatus.Idle;
        Action? callback = _stopCallback;
        // Emptied before the call, so a callback stored during a restart survives.
        _stopCallback = null;
        callback?.Invoke();
    }

    private void PlaceCell(SlotItem item, int index)
    {
        Vector3[] positions = slotColumnConfig.slotPositions;
        if (index < positions.Length) item.Transform.LocalPosition = positions[index];
        float[] scales = slotColumnConfig.scales;
        if (index < scales.Length) item.Transform.LocalScale = new Vector3(scales[index], scales[index], scales[index]);
    }

    private void SetRootHeight(float y)
    {
        Vector3 p = Root.LocalPosition;
        Root.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    private static void AttachDecoration(SceneObject decor, SlotBehaviour visual)
    {
        decor.SetActive(true);
        decor.Transform.SetParent(visual.Transform, false);
        decor.Transform.LocalScale = Vector3.One;
        if (decor.Transform is RectTransform rect)
        {
            // Both anchors go to the parent's lower-left corner, then half the size is added: an
            // 80 by 60 decoration ends at (40, 30).
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
            Rect size = rect.Rect;
            rect.AnchoredPosition = new Vector2(size.Width * 0.5f, size.Height * 0.5f);
        }
    }
}
