using AppFramework;

namespace Game.Hotfix;

/// <summary>
/// State 11, the first of the script layer: loads the save containers from their files, opens the lobby, and
/// opens the mode named by the launch option straight away.
/// </summary>
public sealed class LobbyState
{
    private readonly Main _main;

    public LobbyState(Main main) => _main = main;

    public Lobby? Lobby { get; private set; }

    public LobbyView? View { get; private set; }

    public int GetStateType() => Const.MainStateType.HotLaunch;

    public void EnterState()
    {
        _main.LoadSaves();
        Lobby = new Lobby(() => _main.Wallet.Coins, _main.AddCoins);
        Log.Info("[Lobby] " + Lobby.Title + ", coins " + _main.Wallet.Coins);
        View = LobbyView.Open(Lobby, _main.UI);
        // The start-up update left its last frame over the screen while the game loaded; the lobby takes over.
        _main.UI?.DestroyFakeCover();
        // The launch option opens its mode once; a soft restart comes back to the lobby.
        if (GameUtility.LaunchMode is { Length: > 0 } mode)
        {
            GameUtility.LaunchMode = null;
            Lobby.OpenMode(mode);
        }
    }

    /// <summary>Hides the lobby while a mini-game is open, and shows it again when the game is left.</summary>
    public void ShowView(bool show)
    {
        View?.Close();
        View = show && Lobby is not null ? LobbyView.Open(Lobby, _main.UI) : null;
    }

    public void ExitState()
    {
        View?.Close();
        View = null;
        Lobby = null;
    }

    public void Update(float dt) => View?.Refresh();
}
