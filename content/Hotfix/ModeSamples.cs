using System.Reflection;
using System.Runtime.CompilerServices;

namespace Game.Hotfix;

/// <summary>
/// Adds the modes this assembly plays to the lobby's mode opener, each only when the game carries the mode's
/// assembly: a host without it (a test of the lobby alone) keeps those buttons disabled instead of failing.
/// </summary>
internal static class ModeSamples
{
    public static void Install()
    {
        Add(BoardRunSample.ModeName, "Modes.BoardRun", OpenBoardRun);
        Add(SlotsSample.ModeName, "Modes.Slots", OpenSlots);
        Add(HouseDriver.ModeName, "Modes.House", OpenHouse);
    }

    private static void Add(string mode, string assembly, Func<bool> open)
    {
        if (!IsPresent(assembly)) return;
        Func<string, bool, bool>? next = Lobby.ModeOpener;
        Lobby.ModeOpener = (name, dryRun) => name == mode ? dryRun || open() : next?.Invoke(name, dryRun) ?? false;
    }

    private static bool IsPresent(string assembly)
    {
        try
        {
            Assembly.Load(new AssemblyName(assembly));
            return true;
        }
        catch (FileNotFoundException)
        {
            return false;
        }
    }

    // Kept out of line: compiling a caller must not load the mode's types before its assembly is known to be there.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool OpenBoardRun() => BoardRunSample.Open();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool OpenSlots() => SlotsSample.Open();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool OpenHouse() => SampleModes.Open(HouseDriver.ModeName, HouseDriver.Create);
}
