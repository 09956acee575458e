namespace Game.Hotfix;

/// <summary>
/// Opens the scratch card and the demolition from the lobby (and from the launch option), runs the one open game
/// every frame, and turns what it reports into coins and results in the save data.
/// </summary>
public static class MiniGames
{
    private static IMiniGame? s_open;

    /// <summary>The game open now, or null.</summary>
    public static IMiniGame? Open => s_open;

    /// <summary>Chains the openers of these two modes in front of whatever opener was installed before.</summary>
    public static void Install()
    {
        Func<string, bool, bool>? before = Lobby.ModeOpener;
        Lobby.ModeOpener = (mode, dryRun) => mode switch
        {
            "ScratchCard" => dryRun || Start(new ScratchCardGame()),
            "Demolition" => dryRun || Start(new DemolitionGame()),
            _ => before?.Invoke(mode, dryRun) ?? false,
        };
    }

    public static void Update() => s_open?.Update();

    /// <summary>Ends the open game; its scene objects go.</summary>
    public static void Close()
    {
        s_open?.Close();
        s_open = null;
    }

    /// <summary>Coins and the record of a finished game, saved at once.</summary>
    public static void Reward(long coins, Action<MiniGameResults> record)
    {
        MiniGameResults results = MiniGameResults.Load();
        record(results);
        results.Games++;
        results.Store();
        if (Main.Instance is { } main) main.AddCoins(coins);
        Log.Info("[MiniGames] reward " + coins + " coins, " + results.Games + " games");
    }

    // The lobby's view steps aside while a game is open.
    private static bool Start(IMiniGame game)
    {
        Close();
        Main.Instance?.State.View?.Root.SetActive(false);
        s_open = game;
        game.Begin();
        return true;
    }
}

/// <summary>A mini-game the script layer runs.</summary>
public interface IMiniGame
{
    void Begin();

    void Update();

    void Close();
}
