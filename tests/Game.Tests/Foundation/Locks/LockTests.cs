/*
 * Tests three locks that track who holds a gate: StackLock keeps a bare count, RecordedLock counts
 * per holder name, and MultiCallbackLock keeps a set of names. Much of what they do shows only in
 * the log, so the constructor installs a recording logger and Dispose takes it out again. Tests
 * clear the recorded lines just before the calls whose messages they compare.
 */
using AppFramework;
using Core;

namespace Game.Tests;

public sealed class LockTests : IDisposable
{
    private readonly RecordingLog _sink = new();

    public LockTests()
    {
        Log.ChangeLogger(_sink);
        _sink.Lines.Clear();
    }

    public void Dispose() => Log.ChangeLogger(null);

    /// <summary>
    /// Compares levels by their order in the enum, so Error and the levels above it count.
    /// </summary>
    private List<string> Errors => _sink.Lines.FindAll(l => l.Level >= LogLevel.Error).ConvertAll(l => l.Message);

    [Fact]
    public void A_stack_lock_counts_locks_and_refuses_to_go_below_zero()
    {
        var gate = new StackLock("gate");
        // An unlock too many is logged and leaves the count at 0. Had it dropped to -1, the two
        // locks and one unlock below would end at 0 and the gate would wrongly read as open.
        gate.UnLock();
        Assert.False(gate.IsLock);
        Assert.Equal(new[] { "Stack gate over Unlocked" }, Errors);

        gate.Lock();
        gate.Lock();
        gate.UnLock();
        Assert.True(gate.IsLock);
        gate.UnLock();
        Assert.False(gate.IsLock);
        Assert.Single(Errors);
    }

    /// <summary>
    /// Either switch is enough to turn logging on, and the two lines are one for Lock and one for
    /// UnLock.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 2)]
    [InlineData(false, true, 2)]
    public void A_stack_lock_logs_its_calls_when_asked(bool debugLog, bool force, int lines)
    {
        var gate = new StackLock("gate", force) { DebugLog = debugLog };
        _sink.Lines.Clear();

        gate.Lock();
        gate.UnLock();

        Assert.Equal(lines, _sink.Messages.FindAll(m => m.StartsWith("gate ", StringComparison.Ordinal)).Count);
        if (lines > 0)
        {
            Assert.StartsWith("gate Lock at ", _sink.Messages[0]);
            Assert.StartsWith("gate UnLock at ", _sink.Messages[1]);
        }
    }

    [Fact]
    public void A_recorded_lock_clears_when_its_last_holder_lets_go()
    {
        var door = new RecordedLock("door");
        int cleared = 0;
        door.HookClearCB(() => cleared++);

        door.Lock("a");
        door.Lock("a");
        door.Lock("b");
        // A name that holds nothing changes nothing. After these three unlocks "a" has one of its
        // two holds left and "b" none, so the lock stays shut and the callback has not run.
        door.UnLock("stranger");
        door.UnLock("a");
        door.UnLock("b");
        Assert.True(door.IsLock);
        Assert.Equal(0, cleared);

        _sink.Lines.Clear();
        door.OutputCurrent();
        Assert.Equal(new[] { "RecordedLock door Left a" }, _sink.Messages);

        door.UnLock("a");
        Assert.False(door.IsLock);
        Assert.Equal(1, cleared);
        // The lock is already empty, so this unlock must not run the callback a second time.
        door.UnLock("a");
        Assert.Equal(1, cleared);

        _sink.Lines.Clear();
        door.OutputCurrent();
        Assert.Equal(new[] { "RecordedLock door Empty" }, _sink.Messages);
    }

    [Fact]
    public void A_released_recorded_lock_no_longer_calls_back_and_a_debug_one_names_its_holders()
    {
        var door = new RecordedLock("door", debug: true);
        int cleared = 0;
        door.HookClearCB(() => cleared++);
        // Release drops the callback, so emptying the lock below leaves the counter at 0.
        door.Release();
        _sink.Lines.Clear();

        door.Lock("a");
        door.UnLock("a");

        Assert.Equal(0, cleared);
        Assert.Equal(new[] { "door Lock by a", "door Unlock by a" }, _sink.Messages);
    }

    [Fact]
    public void A_callback_lock_ignores_case_and_fires_once_when_emptied()
    {
        var gate = new MultiCallbackLock("Gate");
        int fired = 0;
        gate.SetUnlockCallback(() => fired++);

        gate.Lock("Intro");
        // Names are compared without case and held once: the second lock is reported as an error
        // and adds nothing, so the single unlock below empties the gate.
        gate.Lock("intro");
        Assert.Equal(new[] { "lock intro on Gate multiple times" }, Errors);

        gate.Unlock("INTRO");
        Assert.False(gate.IsLocked());
        Assert.Equal(1, fired);
        Assert.Contains(_sink.Messages, m => m.StartsWith("Gate Unlocked at ", StringComparison.Ordinal));

        // The callback was used up by the first emptying; a second round without a new
        // SetUnlockCallback leaves the counter at 1.
        gate.Lock("intro");
        gate.Unlock("intro");
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_callback_lock_waits_for_every_name_and_a_reset_calls_nothing()
    {
        var gate = new MultiCallbackLock();
        int fired = 0;
        gate.SetUnlockCallback(() => fired++);
        Assert.Equal("MultiCallbackLock", gate.LockName);

        gate.Lock("a");
        gate.Lock("b");
        gate.Unlock("a");
        gate.Unlock("missing");
        Assert.True(gate.IsLocked());
        Assert.Equal(0, fired);

        // Reset lets go of "b" without running the callback but keeps it hooked, which is why the
        // round with "c" below still fires it.
        gate.Reset();
        Assert.False(gate.IsLocked());
        Assert.Equal(0, fired);

        gate.Lock("c");
        gate.Unlock("c");
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_throwing_unlock_callback_is_logged_and_dropped()
    {
        var gate = new MultiCallbackLock("Gate");
        gate.SetUnlockCallback(() => throw new InvalidOperationException("boom"));

        gate.Lock("a");
        gate.Unlock("a");

        // The exception must not reach the caller of Unlock: it ends up in the log, and the gate
        // is open all the same.
        Assert.Contains(_sink.Lines, l => l.Level == LogLevel.Exception && l.Message.Contains("boom"));
        Assert.False(gate.IsLocked());
    }
}
