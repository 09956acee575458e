/*
 * Records life-cycle callbacks as text so that tests can check which calls came and in what order;
 * each override passes its name to Add, which puts the object's name in front.
 */
using Engine;
using TestSupport;

namespace Engine.Tests.Objects;

/// <summary>Writes "name.Callback" into <see cref="Log"/> for every life-cycle call except fixed updates.</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// Static, so recorders on different objects write into one sequence. A test that needs an
    /// empty log has to assign or empty it itself.
    /// </summary>
    public static CallLog Log { get; set; } = new();

    /// <summary>Runs inside OnUpdate, after the call is recorded.</summary>
    public Action<Recorder>? DuringUpdate { get; set; }

    private void Add(string call) => Log.Add($"{Name}.{call}");

    protected override void OnAwake() => Add("Awake");
    protected override void OnEnable() => Add("Enable");
    protected override void OnStart() => Add("Start");
    protected override void OnUpdate()
    {
        // Logged first, so whatever DuringUpdate sets off appears after this entry.
        Add("Update");
        DuringUpdate?.Invoke(this);
    }
    protected override void OnLateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("Disable");
    protected override void OnDestroy() => Add("Destroy");
    protected override void OnApplicationPause(bool paused) => Add($"Pause({paused})");
    protected override void OnApplicationFocus(bool focused) => Add($"Focus({focused})");
    protected override void OnApplicationQuit() => Add("Quit");
    protected override void OnChildrenChanged() => Add("ChildrenChanged");
}
