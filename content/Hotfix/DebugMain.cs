namespace Game.Hotfix;

/// <summary>Static entry points for the debug tools and tests (called by name through the hot-update domain).</summary>
public static class DebugMain
{
    /// <summary>One line on the running script layer: updates, entity frames, coins and the Lua exchange.</summary>
    public static string Report()
    {
        if (Main.Instance is not { } main) return "no main";
        return "updates=" + main.Updates + " ticker=" + main.Ticker.Frames + " coins=" + main.Wallet.Coins
            + " state=" + (MainStateMachine.Instance?.CurStateType ?? 0) + " fromLua=" + main.FromLua + " luaState=" + main.LuaState;
    }

    public static void AddCoins(int coins) => Main.Instance?.AddCoins(coins);

    /// <summary>One line on the mini-game now open ("no mode" in the lobby).</summary>
    public static string ModeReport() => SampleModes.Report();

    /// <summary>Presses a key of the open mini-game by name: speedup, levelup, click, release.</summary>
    public static void ModePress(string action) => SampleModes.Press(action);

    /// <summary>What the lobby view shows: title, coins, and each button's label ("(off)" when it cannot be pressed).</summary>
    public static string ViewReport()
    {
        if (Main.Instance?.State.View is not { } view) return "no view";
        IEnumerable<string> buttons = view.Buttons.Select(b => b.Key + (b.Value.Interactable ? "" : "(off)") + "=" + view.LabelOf(b.Key));
        return view.Title.Text + " | " + view.Coins.Text + " | " + string.Join(", ", buttons);
    }

    /// <summary>Clicks a button of the lobby view by name.</summary>
    public static void Click(string name) => Main.Instance?.State.View?.Buttons[name].OnClick.Invoke();

    /// <summary>Presses a lobby button by name.</summary>
    public static bool Press(string name) => Main.Instance?.State.Lobby?.Press(name) ?? false;

    /// <summary>One line on the open mini-game and the saved results.</summary>
    public static string MiniGameReport()
    {
        MiniGameResults results = MiniGameResults.Load();
        string open = MiniGames.Open switch
        {
            ScratchCardGame s => "scratch progress=" + (s.Manager?.GetProgress() ?? 0f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture),
            DemolitionGame d => "demolition balls=" + (d.Manager?.BulletNum ?? 0) + " share=" + (d.Share?.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) ?? "-"),
            _ => "none",
        };
        return open + " games=" + results.Games + " coins=" + (Main.Instance?.Wallet.Coins ?? 0);
    }

    /// <summary>The open scratch card scratches by itself (true) or starts over (false).</summary>
    public static bool Scratch(bool auto)
    {
        if (MiniGames.Open is not ScratchCardGame game) return false;
        if (auto) game.AutoScratch();
        else game.Reset();
        return true;
    }

    /// <summary>The open demolition fires; false when refused.</summary>
    public static bool Shoot() => MiniGames.Open is DemolitionGame game && game.Shoot();

    /// <summary>Sets the open demolition's chances of an extra and a critical shot, in percent.</summary>
    public static bool SetExtraAttribute(float secondAtkPer, float criticalPer)
    {
        if (MiniGames.Open is not DemolitionGame game) return false;
        game.SetExtraAttribute(secondAtkPer, criticalPer);
        return true;
    }

    /// <summary>Clicks a button of the open mini-game's bar by its label; false when there is none.</summary>
    public static bool ClickBar(string label)
    {
        MiniGameBar? bar = MiniGames.Open switch
        {
            ScratchCardGame s => s.Bar,
            DemolitionGame d => d.Bar,
            _ => null,
        };
        if (bar is null || !bar.Buttons.TryGetValue(label, out Engine.UI.UIButton? button)) return false;
        button.OnClick.Invoke();
        return true;
    }
}
