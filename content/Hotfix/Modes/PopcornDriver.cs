/*
 * Wires a popcorn scene's controller to the wallet and the shared keys. OnAwake subscribes to the
 * coin event, hands over the game data, initializes and starts, in that order, so payments are
 * heard from the first one. Leveling up edits that same game data while the game runs, and Leave
 * releases the controller.
 */
using Engine;
using InterceptionTycoon;

namespace Game.Hotfix;

/// <summary>The popcorn factory as the script layer runs it: data, start, coins into the wallet, speed-up and level-up on keys.</summary>
public sealed class PopcornDriver : ModeDriver
{
    private PopcornScene? _scene;
    private int _level = 1;

    protected override string Title => "Popcorn factory";

    protected override string Keys => "S: speed up   L: level up   Esc: release and lobby";

    protected override string Status => _scene is null ? string.Empty
        : "   pile " + _scene.Pile.Count + "   level " + _level + (_scene.Controller.IsSpeedUp ? "   FAST" : string.Empty);

    protected override void OnAwake()
    {
        View(new Vector3(-13.5f, 11.5f, -0.6f), new Vector3(40f, 90f, 0f), new Color(0.95f, 0.85f, 0.7f));
        _scene = PopcornScene.Build();
        _scene.Root.Transform.SetParent(Transform, true);
        InterceptionTycoonController controller = _scene.Controller;
        // Each event is one Pay call, which is why Report can print Payments as the number of
        // trucks.
        controller.CollectCoinEvent += Pay;
        controller.GameData = PopcornScene.SampleData();
        controller.Initialize();
        controller.StartGame();
    }

    protected override void SpeedUp() => _scene?.Controller.SpeedUp(5f, 1f);

    protected override void LevelUp()
    {
        if (_scene is null) return;
        _level++;
        InterceptionTycoonController controller = _scene.Controller;
        // Each level cuts the interval by a fifth, so 1 becomes 0.8 and then 0.64. Levels have no
        // cap here, and the 0.1 floor stops the interval from shrinking towards zero.
        controller.GameData.TransporterData.Interval = Math.Max(0.1f, controller.GameData.TransporterData.Interval * 0.8f);
        controller.PlayUpgrade("Transporter0", _level, null);
        controller.PlayLevelUpAnim(2, null);
    }

    public override void Leave() => _scene?.Controller.Release();

    public override string Report()
    {
        if (_scene is null) return "mode=Popcorn";
        return "mode=Popcorn trucks=" + Payments + " coins=" + CoinsPaid + " pile=" + _scene.Pile.Count + " speedup=" + _scene.Controller.IsSpeedUp;
    }
}
