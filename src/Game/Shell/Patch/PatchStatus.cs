namespace Game;

/// <summary>Where the start-up update stands.</summary>
public enum PatchStatus
{
    None = 0,
    Initialized = 1,
    Updating = 2,
    Succeed = 3,
    Failed = 4,
}
