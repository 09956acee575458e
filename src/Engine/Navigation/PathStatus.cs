namespace Engine.Navigation;

/// <summary>What the last path search of an agent found.</summary>
public enum PathStatus
{
    /// <summary>No destination set, or the agent was stopped.</summary>
    None,

    /// <summary>The path reaches the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>No path: no walkable area, or the agent is not on it.</summary>
    Invalid,
}
