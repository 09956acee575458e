using Engine;

namespace Game.Hotfix;

/// <summary>
/// The mini-games this script layer opens: the ice rescue, the egg line, the popcorn factory and the restaurant. Each is built from
/// its sample scene, driven through its bound members by a driver, and pays its coins into the wallet.
/// </summary>
public static class SampleModes
{
    public static readonly string[] Names = ["IceRescue", "EggLine", "Popcorn", "Restaurant", "IdleGameNew", "coaster", "IdleGame", "park", "waterpark"];

    /// <summary>The driver of the mode now open; null in the lobby.</summary>
    public static ModeDriver? Current { get; private set; }

    /// <summary>Joins the lobby's mode opener, keeping any opener installed before for the other modes.</summary>
    public static void Register()
    {
        Func<string, bool, bool>? previous = Lobby.ModeOpener;
        Lobby.ModeOpener = (mode, dryRun) => Open(mode, dryRun) || (previous?.Invoke(mode, dryRun) ?? false);
    }

    public static bool Open(string mode, bool dryRun)
    {
        if (Array.IndexOf(Names, mode) < 0) return false;
        if (dryRun) return true;
        return Open(mode, root => mode switch
        {
            "IceRescue" => root.AddComponent<IceRescueDriver>(),
            "EggLine" => root.AddComponent<EggLineDriver>(),
            "IdleGameNew" or "coaster" => root.AddComponent<CoasterDriver>(),
            "IdleGame" or "park" => root.AddComponent<ParkDriver>(),
            "waterpark" => root.AddComponent<WaterParkDriver>(),
            "Restaurant" => root.AddComponent<RestaurantDriver>(),
            _ => root.AddComponent<PopcornDriver>(),
        });
    }

    /// <summary>Opens a mode whose driver <paramref name="create"/> adds to the mode's root, in place of the open one.</summary>
    public static bool Open(string mode, Func<SceneObject, ModeDriver> create)
    {
        Close();
        Main.Instance?.State.ShowView(false);
        Current = create(new SceneObject("Mode " + mode));
        Log.Info("[Modes] opened " + mode);
        return true;
    }

    /// <summary>Leaves the open mode (its driver releases it first) and goes back to the lobby.</summary>
    public static void BackToLobby()
    {
        Close();
        Main.Instance?.State.ShowView(true);
    }

    /// <summary>One line on the open mode for tests and the debug tools.</summary>
    public static string Report() => Current is { IsAlive: true } driver ? driver.Report() : "no mode";

    /// <summary>Presses a key of the open mode's driver by name (speedup, levelup, release, click).</summary>
    public static void Press(string action) => Current?.Press(action);

    private static void Close()
    {
        if (Current is not { IsAlive: true } driver) return;
        driver.Leave();
        driver.SceneObject.Destroy();
        Current = null;
    }
}
