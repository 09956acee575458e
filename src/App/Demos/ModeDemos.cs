namespace App.Demos;

/// <summary>
/// Demos that run the real game and its sample script layer into one mode (<c>--demo boardrun</c>,
/// <c>--demo slots</c>): the start-up update runs as usual, and the lobby then opens the mode named by the launch
/// option.
/// </summary>
public static class ModeDemos
{
    /// <summary>The game mode a demo name opens, or null when the demo is an engine scene.</summary>
    public static string? ModeOf(string demo) => demo switch
    {
        "boardrun" => "BoardRun",
        "slots" => "Slots",
        _ => null,
    };
}
