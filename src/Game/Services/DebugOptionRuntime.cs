namespace Game;

/// <summary>
/// The registry of the debug options that the script layer adds to the in-game debug console. The option
/// registries and the console come with the debug tools; until then there is no console, so nothing is ever
/// registered and clearing has nothing to remove.
/// </summary>
public class DebugOptionRuntime : Singleton<DebugOptionRuntime>, ISingletonAwake
{
    public void Awake()
    {
    }

    /// <summary>Removes every option that the script layer added, when the debug console has been initialised.</summary>
    public static void ClearAll()
    {
    }
}
