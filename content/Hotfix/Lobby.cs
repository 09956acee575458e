using AppFramework.Settings;

namespace Game.Hotfix;

/// <summary>
/// What the lobby shows and does: its title, the player's coins, the settings buttons (music, sound, language),
/// a soft restart and one button per game mode (disabled until the mode exists). The view draws it.
/// </summary>
public sealed class Lobby
{
    public const string Title = "Renovation Park";

    /// <summary>The game modes in lobby order.</summary>
    public static readonly string[] Modes =
        ["House", "IdleGame", "IdleGameNew", "Restaurant", "IceRescue", "EggLine", "Popcorn", "ScratchCard", "Demolition", "BoardRun", "Slots"];

    private readonly Func<long> _coins;
    private readonly List<LobbyButton> _buttons = new();

    public Lobby(Func<long> coins, Action<long>? addCoins = null)
    {
        _coins = coins;
        _buttons.Add(new LobbyButton("music", "Music", true, static () => GameUtility.SetMusicMute(!GameUtility.IsMusicMute())));
        _buttons.Add(new LobbyButton("sound", "Sound", true, static () => GameUtility.SetSfxMute(!GameUtility.IsSfxMute())));
        _buttons.Add(new LobbyButton("language", "Language", true, NextLanguage));
        _buttons.Add(new LobbyButton("restart", "Restart", true, static () => GameViewUtils.ShutDownWithCover()));
        foreach (string mode in Modes) _buttons.Add(new LobbyButton("mode:" + mode, mode, ModeOpener is not null && ModeOpener(mode, true), () => OpenMode(mode)));
        if (addCoins is not null) _buttons.AddRange(LobbyServices.Buttons(coins, addCoins));
    }

    /// <summary>Opens a game mode; each mode installs it. Called with dryRun true to ask whether the mode exists.</summary>
    public static Func<string, bool, bool>? ModeOpener { get; set; }

    public long Coins => _coins();

    public IReadOnlyList<LobbyButton> Buttons => _buttons;

    /// <summary>Presses the button of that name; an unknown or disabled button does nothing and says so.</summary>
    public bool Press(string name)
    {
        LobbyButton? button = _buttons.Find(b => b.Name == name);
        if (button is not { Enabled: true })
        {
            Log.Warning("[Lobby] button " + name + (button is null ? " does not exist" : " is disabled"));
            return false;
        }
        button.Press();
        return true;
    }

    /// <summary>Opens a mode named on the command line; a mode that is not built yet is reported and the lobby stays.</summary>
    public static bool OpenMode(string mode)
    {
        if (ModeOpener is { } open && open(mode, false)) return true;
        Log.Warning("[Lobby] mode " + mode + " is not built yet");
        return false;
    }

    private static void NextLanguage()
    {
        string next = GameUtility.GetCurLanguageName() == "ZhCN" ? "En" : "ZhCN";
        GameSetting.SetString(Const.Settings.Language, next);
    }
}
