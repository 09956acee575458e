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

    /// <summary>Presses a lobby button by name.</summary>
    public static bool Press(string name) => Main.Instance?.State.Lobby?.Press(name) ?? false;
}
