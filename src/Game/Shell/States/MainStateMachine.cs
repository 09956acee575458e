using AppFramework;
using Engine;

namespace Game;

/// <summary>
/// Says which phase the application is in. The shell registers Launch (1), Update (2) and Running (3) and enters
/// Launch when the machine is created; the hot-update code registers its own states and moves between them.
/// The frame pump updates the current state once per frame, after the event queue. Main thread only.
/// </summary>
public class MainStateMachine : Singleton<MainStateMachine>, ISingletonAwake
{
    private readonly Dictionary<int, MainStateBase> m_States = new();
    private MainStateBase? m_CurState;
    private MainStateBase? m_LastState;

    /// <summary>The number of the current state; 0 before the first change.</summary>
    public int CurStateType => m_CurState?.GetStateType() ?? 0;

    /// <summary>The number of the state that was current before the last change; 0 when there was none.</summary>
    public int LastStateType => m_LastState?.GetStateType() ?? 0;

    public MainStateBase? CurStateBase => m_CurState;

    /// <summary>
    /// Registers the shell's states and enters Launch. It runs before the world registers the machine, so
    /// <see cref="Singleton{T}.Instance"/> is not this machine yet while Launch is entered.
    /// </summary>
    public void Awake()
    {
        AddState(new MainLaunchState());
        AddState(new MainUpdateState());
        AddState(new MainRunningState());
        ChangeTo(Const.MainStateType.Launch);
    }

    /// <summary>
    /// Exits the current state and enters the one registered under <paramref name="mt"/>. Changing to the current
    /// number exits and re-enters it. An unknown number is logged and changes nothing.
    /// </summary>
    public void ChangeTo(int mt)
    {
        if (!m_States.TryGetValue(mt, out MainStateBase? next))
        {
            Log.Error("No State {0} in machine", mt);
            return;
        }
        if (m_CurState is not null)
        {
            m_CurState.ExitState();
            m_LastState = m_CurState;
        }
        Log.LogColor(Utility.Text.Format("MainState Change To {0}", mt), ColorOfLog.red);
        // Current before its entry runs, so a change made from inside EnterState exits it normally.
        m_CurState = next;
        next.EnterState();
    }

    /// <summary>Registers a state of the hot-update code, built over its object.</summary>
    public void RegBridgeMainState(string type_name, object hot_obj) => AddState(new MainStateBridge(hot_obj, type_name));

    /// <summary>Registers <paramref name="st"/> under its number; a number already taken throws and keeps the first.</summary>
    public void AddState(MainStateBase st)
    {
        Log.LogColor(Utility.Text.Format("Add State {0}", st.GetStateType()), ColorOfLog.magenta);
        m_States.Add(st.GetStateType(), st);
    }

    /// <summary>The current state's update with the frame's delta time.</summary>
    public void Update() => m_CurState?.Update(Time.DeltaTime);

    /// <summary>Forgets every state; no state is exited.</summary>
    public override void OnDestroy()
    {
        m_CurState = null;
        m_LastState = null;
        m_States.Clear();
    }
}
