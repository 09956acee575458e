/*
 * Takes the reels through one spin, from idle to running, to running and stopping, and back to
 * idle. StartRotate starts each reel at once or through a delayed task and counts them down to the
 * start callback. StopRotate opens a chain: StopColumn chooses mode and delay, RequestPendingStop
 * asks the reel to stop, and OnColumnStopped reports it and moves to the next, until EndChain
 * resets the state. The chain handles one reel at a time, held in _stoppingColumn.
 */
using DelayTaskExtensions;
using Engine;

namespace BaseSlotsGame;

public partial class SlotsGame
{
    private readonly List<int> _startDelayIds = new(4);
    private readonly Dictionary<int, float> _colStopDelay = new();
    /// <summary>
    /// Entry i is true from StartRotate until reel i starts or is stopped before it could;
    /// _pendingStarts counts the entries still waiting.
    /// </summary>
    private bool[] _startPending = [];
    private int _pendingStarts;
    private Action? _startCallback;
    private Action<int>? _stopCb;
    private Action? _finalCallback;
    private int _stoppingColumn = -1;
    private int _stopDelayId;
    private readonly Action _onColumnStopped;
    private readonly Action _requestPendingStop;

    public SlotsGame()
    {
        // Made once and reused for all reels and spins. They take no argument, which is why the
        // reel's index is kept in _stoppingColumn.
        _onColumnStopped = OnColumnStopped;
        _requestPendingStop = RequestPendingStop;
    }

    /// <summary>Starts every reel after its start delay; <paramref name="callback"/> once all have started.</summary>
    public void StartRotate(Action? callback)
    {
        // Outside idle the call is ignored and its callback is never called.
        if (_status != Status.Idle) return;
        _status = Status.Running;
        _startCallback = callback;
        if (_startPending.Length != slotColumns.Length) _startPending = new bool[slotColumns.Length];
        _startDelayIds.Clear();
        // Set to the full count before the loop, so reels that start inside it cannot finish the
        // count early. With delays 0, 0 and 0.2 it goes 3, 2, 1, and the callback waits for the
        // third reel.
        _pendingStarts = slotColumns.Length;
        for (int i = 0; i < slotColumns.Length; i++)
        {
            float[] delays = slotsGameConfig.startDelays;
            float delay = i < delays.Length ? delays[i] : 0f;
            _startPending[i] = true;
            if (delay <= 0) StartColumn(i);
            else
            {
                // A for loop shares one variable among its rounds, so the delayed lambda needs its
                // own copy of the index.
                int column = i;
                _startDelayIds.Add(DelayTaskUtil.Delay(delay, () => StartColumn(column)));
            }
            ResetStrip(slotColumns[i]);
        }
        // Serves a machine without reels. If the last reel already finished the count inside the
        // loop, the callback has been cleared and is not called twice.
        if (_pendingStarts == 0) FinishStarts();
    }

    /// <summary>
    /// Stops the reels one after another, from the first. A reel that has not started yet when its turn comes shows
    /// its results at once and the chain goes on, so the machine always gets back to idle.
    /// </summary>
    public void StopRotate(Action<int>? stopCb, Action? finalCallback)
    {
        if (!IsRunning() || IsStopping()) return;
        _status |= Status.Stopping;
        _stopCb = stopCb;
        _finalCallback = finalCallback;
        if (slotColumns.Length == 0)
        {
            EndChain();
            return;
        }
        StopColumn(0);
    }

    /// <summary>
    /// Sets the waits before the second and third reels (indices 1 and 2) are asked to stop,
    /// counted from the moment their turn comes. They stay for later spins until
    /// ClearRotateStopDelay.
    /// </summary>
    public void SetRotateStopDelay(float col2_delay, float col3_delay)
    {
        _colStopDelay[1] = col2_delay;
        _colStopDelay[2] = col3_delay;
    }

    public void ClearRotateStopDelay() => _colStopDelay.Clear();

    private void StartColumn(int i)
    {
        // A delayed start that fires after its reel was stopped early finds the flag down and does
        // nothing.
        if (i >= _startPending.Length || !_startPending[i]) return;
        _startPending[i] = false;
        slotColumns[i].StartRotate();
        if (--_pendingStarts == 0) FinishStarts();
    }

    private void FinishStarts()
    {
        Action? callback = _startCallback;
        _startCallback = null;
        callback?.Invoke();
    }

    private void ResetStrip(SlotColumn column)
    {
        _offsetList.Clear();
        int first = column.slotItems.Length > 0 ? column.slotItems[0].symbolId : 0;
        // The strip starts at the symbol in the reel's first cell: ids [1, 2, 3, 4] with 3 in that
        // cell give [3, 4, 1, 2]. An unknown symbol leaves the ids in ascending order.
        int start = _idsList.IndexOf(first);
        if (start < 0) start = 0;
        for (int k = 0; k < _idsList.Count; k++) _offsetList.Add(_idsList[(start + k) % _idsList.Count]);
        column.SetDataList(_offsetList);
    }

    private void StopColumn(int i)
    {
        _stoppingColumn = i;
        slotColumns[i].SetStopMode(i == 2 ? StopMode.Tween : StopMode.Immediate);
        if (_colStopDelay.TryGetValue(i, out float delay) && delay > 0)
        {
            _stopDelayId = DelayTaskUtil.Delay(delay, _requestPendingStop);
            return;
        }
        RequestPendingStop();
    }

    private void RequestPendingStop()
    {
        _stopDelayId = 0;
        int i = _stoppingColumn;
        SlotColumn column = slotColumns[i];
        // If either call returns true, the chain waits here until the reel calls _onColumnStopped.
        if (column.StopRotate(_onColumnStopped) || column.ReplaceStopCallback(_onColumnStopped)) return;
        // Not started yet (an early stop): it never spins and shows its results where it stands.
        if (i < _startPending.Length && _startPending[i])
        {
            // Counted as started, so the start callback still comes even though this reel never
            // spins.
            _startPending[i] = false;
            if (--_pendingStarts == 0) FinishStarts();
        }
        column.ShowResultsAtRest();
        OnColumnStopped();
    }

    private void OnColumnStopped()
    {
        int i = _stoppingColumn;
        _stopCb?.Invoke(i);
        if (i + 1 < slotColumns.Length) StopColumn(i + 1);
        else EndChain();
    }

    private void EndChain()
    {
        Action? final = _finalCallback;
        _stoppingColumn = -1;
        _stopCb = null;
        _finalCallback = null;
        // Idle is set and the callbacks are cleared before the final one runs, so that it can
        // start the next spin itself.
        _status = Status.Idle;
        final?.Invoke();
    }

    private void CancelDelays()
    {
        foreach (int id in _startDelayIds) DelayTaskUtil.Cancel(id);
        _startDelayIds.Clear();
        DelayTaskUtil.Cancel(_stopDelayId);
    }
}
