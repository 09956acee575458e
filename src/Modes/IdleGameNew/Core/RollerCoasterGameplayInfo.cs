using Player = TimelinePlayer.TimelinePlayer;
using Engine;

namespace IdleGameNew;

/// <summary>
/// The scene-wide services of the park. Visitor characters come from <see cref="spawnRole"/> (the role index, -1
/// for any) and go back through <see cref="recycleRole"/>. Emoji bubbles go to <see cref="showEmoji"/> (the emoji,
/// what it follows: a visitor or a pivot, and the call when the bubble ends; it returns the bubble's id, 0 for an
/// emoji it does not know, which then never calls back).
/// </summary>
public class RollerCoasterGameplayInfo
{
    public GameSetting gameSetting = new();
    public Player? level0Player;
    public Player? level0To1Player;
    public Player?[] levelPlayers = [];
    public Player?[] upgradePlayers = [];
    public Func<int, object?>? spawnRole;
    public Action<object>? recycleRole;
    public Action<string>? showFloatText;
    public Action? collectCoinEffect;
    public Action? accelerationShow;
    public Action? accelerationHide;
    public Func<string, object, Action<int>, int>? showEmoji;
    public Action<int>? hideEmoji;
    public Action<object, Vector2, float, Action?>? flyEffect;
}
