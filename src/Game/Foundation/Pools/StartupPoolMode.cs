namespace Game;

/// <summary>When a <see cref="GenericObjectPool"/> makes the pools listed in its <c>startupPools</c>.</summary>
public enum StartupPoolMode
{
    Awake = 0,
    Start = 1,
    CallManually = 2,
}
