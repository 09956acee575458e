using System.Collections;

namespace Engine;

public abstract partial class Behaviour : IRoutineOwner
{
    bool IRoutineOwner.IsRoutineOwnerActive => IsActiveAndEnabled;

    /// <summary>
    /// Starts a routine on this behaviour and runs it at once up to its first yield (see <see cref="Routine"/> for
    /// where each yield resumes). Its routines stop when the behaviour is disabled, deactivated or destroyed. On a
    /// behaviour that is not active and enabled nothing starts: the error is logged and the routine returned has
    /// already ended. On a destroyed behaviour the call is ignored and returns an ended routine.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return IsAlive ? RequireScheduler().StartRoutine(routine, this) : Routine.Ended(routine, this);
    }

    /// <summary>Stops one of this behaviour's routines; its finally blocks run. Null or an ended routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        Runtime.Current?.Scheduler.StopRoutine(routine);
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines() => Runtime.Current?.Scheduler.StopAll(this);

    private static FrameScheduler RequireScheduler() =>
        Runtime.Current?.Scheduler ?? throw new InvalidOperationException("Routines need a running engine: no runtime is up.");
}
