/*
 * Decides when the current state gives way to another and carries out the change. With no
 * cross-fade running, an evaluation tests the transitions after advancing time; the one taken
 * either starts a fade, with both states alive until it finishes, or exits and enters at once.
 * State behaviours are called along the way and may reset or rebind the animator, which raises
 * _epoch. Code that continues after such a call therefore compares the epoch first and stops if it
 * moved.
 */
namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Any-state transitions outrank the state's own, and within each list the first ready one
    /// wins, so at most one is taken per call.
    /// </summary>
    private void TryTransitions(GraphLayout layout)
    {
        if (_current.State < 0) return;
        foreach (TransitionLayout t in layout.AnyState)
        {
            if (t.Destination == _current.State && !t.Transition.CanTransitionToSelf) continue;
            if (Ready(t)) { Take(t); return; }
        }
        foreach (TransitionLayout t in layout.States[_current.State].Transitions)
        {
            if (Ready(t)) { Take(t); return; }
        }
    }

    /// <summary>
    /// With neither exit time nor conditions, a transition is ready at once.
    /// </summary>
    private bool Ready(TransitionLayout t)
    {
        if (t.Transition.HasExitTime && !ReachedExitTime(t.Transition.ExitTime)) return false;
        foreach (ConditionLayout c in t.Conditions)
        {
            if (!Holds(in c)) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether the current state reached the exit time in this step: for a looping state and an exit time below 1,
    /// whether a pass crossed that point; otherwise whether the state's normalised time is at or past it.
    /// </summary>
    private bool ReachedExitTime(float exitTime)
    {
        double length = ClipLength(_current.State);
        double now = _current.Time / length;
        bool loop = _layout!.States[_current.State].State.Clip?.IsLooping ?? false;
        // An exit time of 2.5 on a looping state means two and a half passes, and stays reached
        // from then on.
        if (!loop || exitTime >= 1f) return now >= exitTime;
        double before = _current.Previous / length;
        if (now < before) return false;
        // The first point k + exitTime (k a whole number, at least 0) after the previous time.
        double k = Math.Max(0, Math.Floor(before - exitTime) + 1);
        // With exit time 0.75, a step from 1.7 to 1.8 gives k = 1 and crosses 1.75; the next, from
        // 1.8 to 1.9, gives k = 2 and must wait for 2.75.
        return k + exitTime <= now;
    }

    private bool Holds(in ConditionLayout c)
    {
        double v = _values[c.Parameter];
        return c.Mode switch
        {
            ConditionMode.If => v != 0,
            ConditionMode.IfNot => v == 0,
            ConditionMode.Greater => v > Threshold(in c),
            ConditionMode.Less => v < Threshold(in c),
            ConditionMode.Equals => v == Threshold(in c),
            ConditionMode.NotEqual => v != Threshold(in c),
            _ => false,
        };
    }

    /// <summary>
    /// Int values are whole, so their threshold is rounded too: 2.6 compares as 3.
    /// </summary>
    private static double Threshold(in ConditionLayout c) => c.Kind == ParameterKind.Int ? Math.Round(c.Threshold) : c.Threshold;

    private void Take(TransitionLayout t)
    {
        // Triggers are cleared before any behaviour runs, so one set again from OnStateEnter
        // survives for a later transition.
        foreach (ConditionLayout c in t.Conditions)
        {
            if (c.Kind == ParameterKind.Trigger) _values[c.Parameter] = 0;
        }
        MotionTransition transition = t.Transition;
        double time = transition.Offset * ClipLength(t.Destination);
        // A relative duration counts played time, speed included: 0.25 of a 4-second clip at speed
        // 2 is 0.5 seconds. The offset above uses the bare clip length because state times are
        // clip times.
        double duration = transition.FixedDuration ? transition.Duration : transition.Duration * StateLength(_current.State);
        if (duration > 0) BeginTransition(t.Destination, time, duration);
        else
        {
            int epoch = _epoch;
            ExitCurrent();
            if (epoch == _epoch) EnterCurrent(t.Destination, time);
        }
    }

    /// <summary>
    /// Overwrites _next without an exit call, so callers must have ended any running fade. The
    /// fields are set before CallEnter so that behaviours already see the fade.
    /// </summary>
    private void BeginTransition(int state, double time, double duration)
    {
        _next = new Playing { State = state, Time = time, Previous = time, Fresh = true };
        _inTransition = true;
        _fadeElapsed = 0;
        _fadeDuration = duration;
        CallEnter(state, in _next);
    }

    /// <summary>
    /// The faded-to state was entered when the fade began, so it only moves into _current here,
    /// keeping its time.
    /// </summary>
    private void FinishTransition()
    {
        int epoch = _epoch;
        ExitCurrent();
        if (epoch != _epoch) return;
        _current = _next;
        _next = new Playing { State = -1 };
        _inTransition = false;
    }

    private void EnterCurrent(int state, double time)
    {
        _current = new Playing { State = state, Time = time, Previous = time, Fresh = true };
        CallEnter(state, in _current);
    }

    private void ExitCurrent()
    {
        if (_current.State < 0) return;
        Playing leaving = _current;
        // Cleared before the callbacks, so behaviours asking for the current state get the
        // default; the leaving state reaches them through info.
        _current = new Playing { State = -1 };
        StateBehaviour[] behaviours = _behaviours[leaving.State];
        if (behaviours.Length == 0) return;
        StateInfo info = Info(in leaving);
        int epoch = _epoch;
        foreach (StateBehaviour b in behaviours)
        {
            Call(b, 2, info);
            if (epoch != _epoch) return;
        }
    }

    private void CallEnter(int state, in Playing p)
    {
        StateBehaviour[] behaviours = _behaviours[state];
        if (behaviours.Length == 0) return;
        StateInfo info = Info(in p);
        int epoch = _epoch;
        foreach (StateBehaviour b in behaviours)
        {
            Call(b, 0, info);
            if (epoch != _epoch) return;
        }
    }

    private void CallUpdate(bool next)
    {
        int state = next ? _next.State : _current.State;
        if (state < 0) return;
        StateBehaviour[] behaviours = _behaviours[state];
        if (behaviours.Length == 0) return;
        StateInfo info = next ? Info(in _next) : Info(in _current);
        int epoch = _epoch;
        foreach (StateBehaviour b in behaviours)
        {
            Call(b, 1, info);
            if (epoch != _epoch) return;
        }
    }

    /// <summary>
    /// Step 0 is enter, 1 update, anything else exit. Exceptions are reported here so that one
    /// failing behaviour does not interrupt the state change or the behaviours after it.
    /// </summary>
    private void Call(StateBehaviour behaviour, int step, StateInfo info)
    {
        try
        {
            switch (step)
            {
                case 0: behaviour.OnStateEnter(this, info); break;
                case 1: behaviour.OnStateUpdate(this, info); break;
                default: behaviour.OnStateExit(this, info); break;
            }
        }
        catch (Exception e)
        {
            string context = $"Animation: {behaviour.GetType().Name} of {info.Name} on the animator of \"{Name}\"";
            if (Runtime.Current is { } runtime) runtime.ReportException(e, context);
            else EngineLog.Exception(e, context);
        }
    }
}
