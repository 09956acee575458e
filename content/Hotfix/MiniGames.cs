namespace Game.Hotfix;

/// <summary>
/// Opens the scratch card and the demolition from the lobby (and from the launch option), runs the one open game
/// every frame, and turns what it reports into coins and results in the save data.
/// </summary>
public static class MiniGames
{
    public const string Package = "LogicPackage";

    private static IMiniGame? s_open;
    private static ResourceComponent? s_resources;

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

    /// <summary>Ends the open game; its scene objects go, and the content it loaded is let go.</summary>
    public static void Close()
    {
        if (s_open is not null) Main.Instance?.State.View?.Root.SetActive(true);
        s_open?.Close();
        s_open = null;
        s_resources?.Dispose();
        s_resources = null;
    }

    /// <summary>
    /// An asset of the mini-games' sample content; null, with the reason in the log, when the package does not
    /// have it, so the game goes on with the stage's own drawing.
    /// </summary>
    public static T? Load<T>(string address) where T : class
    {
        if (s_resources is null && Root.Instance is { } root) s_resources = root.Scene.AddChild<ResourceComponent, string>(Package);
        T? asset = s_resources?.LoadAssetSync<T>(address);
        if (asset is null) Log.Warning("[MiniGames] " + address + " is not in " + Package + "; the game draws its own");
        return asset;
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
