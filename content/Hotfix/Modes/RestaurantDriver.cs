using Engine;
using RestaurantTycoon;

namespace Game.Hotfix;

/// <summary>
/// The restaurant as the script layer runs it, through its bound members only: data, level set-up, start, coins
/// into the wallet, and speed-up, level-up and pause on keys.
/// </summary>
public sealed class RestaurantDriver : ModeDriver
{
    private RestaurantScene? _scene;
    private GameManager? _manager;
    private bool _levelingUp;

    public long CoinEvents { get; private set; }

    protected override string Title => "Restaurant";

    protected override string Keys => "S: speed up   L: level up   P: pause   Esc: release and lobby";

    protected override string Status => _manager is not { } m ? string.Empty
        : "   level " + m.GameData!.Level + "   " + m.Status + (m.IsSpeedUp ? "   FAST" : string.Empty);

    protected override void OnAwake()
    {
        // The main camera: the order bubbles' numbers and the bars are placed through it.
        View(new Vector3(0.2f, 16.5f, -10.2f), new Vector3(58f, 0f, 0f), new Color(0.93f, 0.87f, 0.78f)).IsMain = true;
        _scene = RestaurantScene.Build();
        _scene.Root.Transform.SetParent(Transform, true);
        _manager = _scene.Manager;
        _manager.CollectCoinEvent += OnCoins;
        _manager.PrepareData(RestaurantScene.SampleData());
        _manager.Initialize(_manager.StartGame);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Input.WasKeyPressed(Key.P)) Pause();
    }

    protected override void SpeedUp() => _manager?.SpeedUp(5f, 1f);

    /// <summary>Level 2: the level-up plays, then the new numbers are synced and the logic starts again.</summary>
    protected override void LevelUp()
    {
        if (_manager is not { GameData: { } data } manager || _levelingUp || data.Level >= 2) return;
        _levelingUp = true;
        manager.PlayLevelUpAnim(2, () =>
        {
            RestaurantScene.ApplyLevel2(data);
            manager.Hall?.SyncData();
            manager.Kitchen?.SyncData();
            manager.CashRegister?.SyncData();
            manager.StartLogic();
            _levelingUp = false;
        });
    }

    protected override void Pause()
    {
        if (_manager is not { } manager) return;
        if (manager.Status == GameStatus.Paused) manager.UnPauseGame();
        else if (manager.Status == GameStatus.Running) manager.PauseGame();
    }

    private void OnCoins(int coins)
    {
        CoinEvents += coins;
        Pay(coins);
    }

    public override void Leave()
    {
        if (_manager is not { } manager) return;
        manager.CollectCoinEvent -= OnCoins;
        // Paused first, so that no customer is spawned between clearing them and the scene going away.
        manager.PauseGame();
        manager.ClearAllUnits();
    }

    public override string Report()
    {
        if (_manager is not { } m || _scene is null) return "mode=Restaurant";
        int seated = 0, ordering = 0;
        foreach (Unit unit in m.RunningUnits)
        {
            if (unit is not Customer customer) continue;
            if (customer.DinningTable is not null) seated++;
            if (customer.StateName == "OrderState") ordering++;
        }
        return "mode=Restaurant served=" + Payments + " coins=" + CoinsPaid + " events=" + CoinEvents + " level=" + m.GameData!.Level +
               " status=" + m.Status + " speedup=" + m.IsSpeedUp + " units=" + m.RunningUnits.Count + " seats=" + _scene.SeatsTaken() +
               " seated=" + seated + " reserved=" + _scene.Hall.PreAddedCount + " ordering=" + ordering + " waiting=" + _scene.Hall.WaitCustomers.Count;
    }
}
