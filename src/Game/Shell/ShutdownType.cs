namespace Game;

/// <summary>What <see cref="GameUtility.Shutdown"/> does.</summary>
public enum ShutdownType : byte
{
    Restart = 0,
    Quit = 1,
}
