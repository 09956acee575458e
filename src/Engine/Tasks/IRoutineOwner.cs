namespace Engine;

/// <summary>What a routine runs on (a behaviour). A routine of an inactive owner stays where it is until the owner
/// is active again; the owner stops its routines itself when it is disabled or destroyed.</summary>
public interface IRoutineOwner
{
    bool IsRoutineOwnerActive { get; }
}
