using Engine;

namespace Game;

/// <summary>
/// Owns the program's lifetime. When the engine starts it, it builds the world, starts the ad service and creates
/// the patch scene; every frame it pumps the clock, the entity passes, the event queue and the top-level states;
/// when the engine destroys it after a completed start, it tears everything down in order. Nothing else in the
/// game drives frames.
/// </summary>
public sealed partial class Init : Behaviour
{
    // Made with the component, so every Log line from here on reaches the engine log.
    private readonly FileLogSink _sink = new();
    private bool initialized;

    /// <summary>Hears the name of each start-up and teardown step as it begins (tests record the order).</summary>
    internal static Action<string>? StepTrace { get; set; }

    /// <summary>The sink installed behind <see cref="Log"/>.</summary>
    internal FileLogSink Sink => _sink;

    internal bool IsInitialized => initialized;

    /// <summary>
    /// The start-up sequence. When a step throws, the rest do not run: the error is logged, what was built is torn
    /// down (which closes the log file with the error in it), and the application quits with exit code 1.
    /// </summary>
    protected override void OnStart()
    {
        try
        {
            StartUp();
        }
        catch (Exception e)
        {
            Log.Exception("[Game] start-up failed, the game cannot go on: " + e.GetType().Name + ": ", e);
            TearDown();
            Application.Quit(1);
            return;
        }
        initialized = true;
    }

    /// <summary>
    /// The frame pump. What an entity's update throws ("entity update fail: ...") ends this frame's pump; the
    /// engine logs it and the next frame runs as usual.
    /// </summary>
    protected override void OnUpdate()
    {
        if (!initialized) return;
        TimeInfo.Instance!.Update();
        EntitySystem.Instance!.Update();
        EventSystem.Instance!.Update();
        MainStateMachine.Instance!.Update();
    }

    /// <summary>After all updates of the frame: the entities' late pass.</summary>
    protected override void OnLateUpdate()
    {
        if (!initialized) return;
        EntitySystem.Instance!.LateUpdate();
    }

    protected override void OnDestroy()
    {
        if (!initialized) return;
        initialized = false;
        TearDown();
    }

    private static void Step(string name) => StepTrace?.Invoke(name);
}
