using TestSupport;

namespace Engine.Tests.Tasks;

/// <summary>
/// Drives a frame scheduler by hand, the way the frame loop does, and records the frame's points in <see cref="Log"/>
/// ("1 fixed", "1 update", "1 late", "1 end") just before the scheduler runs them, so what resumes there follows
/// its mark. Captures the engine log's errors while it lives.
/// </summary>
internal sealed class ManualFrames : IFrameClock, IDisposable
{
    private readonly LogCapture _log = new();

    public ManualFrames()
    {
        Scheduler = new FrameScheduler(this);
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    public FrameScheduler Scheduler { get; }
    public int MainThreadId { get; }
    public List<string> Log { get; } = [];
    public IReadOnlyList<LogLine> Errors => _log.ErrorLines;

    public int FrameCount { get; private set; }
    public double TimeSinceStart { get; private set; }
    public double UnscaledTime { get; private set; }
    public float TimeScale { get; set; } = 1f;

    /// <summary>Off for measuring allocations: the marks are strings made per frame.</summary>
    public bool RecordsMarks { get; set; } = true;

    /// <summary>Fixed steps each frame runs.</summary>
    public int FixedStepsPerFrame { get; set; } = 1;

    /// <summary>Runs where behaviours update, before the scheduler's update phase.</summary>
    public Action? OnUpdate { get; set; }

    /// <summary>Runs where behaviours late-update, before the scheduler's late phase.</summary>
    public Action? OnLateUpdate { get; set; }

    public void Step(int frames = 1, float dt = 0.25f)
    {
        for (int f = 0; f < frames; f++)
        {
            FrameCount++;
            UnscaledTime += dt;
            TimeSinceStart += dt * TimeScale;
            for (int i = 0; i < FixedStepsPerFrame; i++)
            {
                Mark("fixed");
                Scheduler.RunFixedStep();
            }
            OnUpdate?.Invoke();
            Mark("update");
            Scheduler.RunPhase(FramePhase.Update);
            OnLateUpdate?.Invoke();
            Mark("late");
            Scheduler.RunPhase(FramePhase.LateUpdate);
            Mark("end");
            Scheduler.RunPhase(FramePhase.EndOfFrame);
        }
    }

    /// <summary>Adds a line to the log; what resumes writes its lines this way.</summary>
    public void Write(string line) => Log.Add(line);

    /// <summary>The mark that the line follows, or null when the line is missing or comes first.</summary>
    public string? MarkBefore(string line)
    {
        int index = Log.IndexOf(line);
        for (int i = index - 1; i >= 0; i--)
            if (char.IsDigit(Log[i][0])) return Log[i];
        return null;
    }

    public void Dispose()
    {
        Scheduler.Shutdown();
        _log.Dispose();
        FrameTasks.UnobservedError = null!;
    }

    private void Mark(string point)
    {
        if (RecordsMarks) Log.Add($"{FrameCount} {point}");
    }
}

/// <summary>A routine owner whose activity a test switches.</summary>
internal sealed class TestOwner(string name) : IRoutineOwner
{
    public bool IsRoutineOwnerActive { get; set; } = true;

    public override string ToString() => name;
}
