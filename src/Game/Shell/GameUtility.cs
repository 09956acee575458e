namespace Game;

/// <summary>
/// The static facade through which the script layer reaches the shell. The scene and soft-restart part
/// (the Lua and hot-code scenes and what <see cref="Clear"/> forgets) comes with the script hosts; these are the
/// calls the start-up, the states and the teardown already make.
/// </summary>
public static partial class GameUtility
{
    /// <summary>Creates the Lua scene, which starts the Lua runtime on the bundle's main script.</summary>
    public static void CreateLuaScene()
    {
        // Empty until the Lua host lands (issue 17): it starts the runtime here.
    }

    /// <summary>Creates the hot-code scene, which loads the hot-update assembly and constructs its main class.</summary>
    public static void CreateHotCodeScene()
    {
        // Empty until the hot-update host lands (issue 17): it loads the assembly and constructs the main class here.
    }

    /// <summary>Forgets the hot-update scene (teardown and soft restart).</summary>
    public static void Clear()
    {
        // Empty until the script hosts land (issue 17): they forget their scenes here on teardown and soft restart.
    }
}
