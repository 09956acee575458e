using Engine;
using IdleGameNew;

namespace Game.Hotfix;

/// <summary>
/// The roller-coaster park as the script layer runs it, through its bound members only: it fills the park's data,
/// starts the entry, pays the coin events into the wallet, and scripts one breakdown on the third run with its
/// dialogs and the repair button (pressed for the player after a moment when left alone). Keys: S speed up,
/// L level up, P pause, B break down next run, R (or a click) repair now.
/// </summary>
public sealed class CoasterDriver : ModeDriver
{
    /// <summary>How long the sample's dialogs stay before the script layer answers them itself.</summary>
    public const float DialogSeconds = 1f;
    public const float RepairButtonSeconds = 1.5f;

    private CoasterParkScene? _park;
    private RollerCoasterController? _controller;
    private RollerCoaster? _ride;
    private GateGroup? _gates;
    private ElectricGenerator? _generator;
    private float _owed;
    private Action? _pending;
    private float _pendingIn;
    private bool _paused;
    private string _state = "running";

    public int Runs { get; private set; }
    public int Breakdowns { get; private set; }
    public int Repairs { get; private set; }
    public int Visitors { get; private set; }

    protected override string Title => "Coaster park";

    protected override string Keys => "S speed  L level  P pause  B break  R repair  Esc lobby";

    protected override string Status => _controller is null ? string.Empty
        : "\nruns " + Runs + "  queue " + _park!.View.QueueLabel + "  station " + _park.View.StationLabel
          + "\n" + _state + (_controller.GameData.gameSpeed > 1f ? "  FAST" : string.Empty);

    protected override void OnAwake()
    {
        View(new Vector3(-24f, 18f, 1.5f), new Vector3(38f, 90f, 0f), new Color(0.62f, 0.8f, 0.95f));
        _park = CoasterParkScene.Build();
        _park.Root.Transform.SetParent(Transform, true);
        RollerCoasterController controller = _park.Entry.Create();
        _controller = controller;
        Fill(controller.GameData);
        controller.FirstBuild = false;
        controller.CollectCoinsEvent += OnCoins;
        controller.EnterExitEvent += _ => Visitors++;
        controller.BrokenStartEvent += OnBrokenStart;
        controller.PauseBrokenEvent += () => Later(DialogSeconds, OnBreakdownDialog);
        controller.Change2PauseEvent += OnRepairWaiting;
        controller.PauseBrokenEvent2 += () => Later(DialogSeconds * 0.5f, () => _ride?.ResumePlay1());
        controller.BrokenEndEvent += OnRepaired;
        controller.Start();
        if (controller.TryGetEntity(CoasterParkScene.RollerCoasterName, out Entity? ride)) _ride = ride!.GetComponent<RollerCoaster>();
        if (controller.TryGetEntity(CoasterParkScene.GateGroupName, out Entity? gates)) _gates = gates!.GetComponent<GateGroup>();
        if (controller.TryGetEntity(CoasterParkScene.GeneratorName, out Entity? generator)) _generator = generator as ElectricGenerator;
        _generator?.SetStage(1);
        // The script layer's scripted incident: two good runs, then the breakdown.
        _ride?.MarkBroken(2);
        Log.Info("[Coaster] opened");
    }

    // The park's tuning is the script layer's: these are the sample's first-level values.
    private static void Fill(GameData data)
    {
        data.level = 1;
        data.unitSpeed = 2.2f;
        data.spawnInterval = 0.35f;
        data.spawnCapacity = 30;
        data.spawnCount = 2;
        data.squareCapacity = 20;
        data.gateTeamCapacity = 8;
        data.gateCount = 2;
        data.checkTicketTime = 0.4f;
        data.stationTeamCapacity = 14;
        data.stationCapacity = 12;
        data.rollerCoasterLevel = 1;
        data.rollerCoasterCapacity = 6;
        data.rollerCoasterCd = 0.6f;
        data.rollerCoasterTime = 6f;
        data.nodePrice = 1f;
        data.finalPrice = 5f;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Input.WasKeyPressed(Key.P)) TogglePause();
        if (Input.WasKeyPressed(Key.B)) _ride?.MarkBroken(0);
        if (Input.WasKeyPressed(Key.R)) Repair();
        if (_pending is null) return;
        _pendingIn -= Time.DeltaTime;
        if (_pendingIn > 0f) return;
        Action due = _pending;
        _pending = null;
        due();
    }

    private void Later(float seconds, Action action)
    {
        _pending = action;
        _pendingIn = seconds;
    }

    private void OnCoins(float coin, bool isEnd)
    {
        if (isEnd) Runs++;
        _owed += coin;
        int whole = (int)_owed;
        if (whole <= 0) return;
        _owed -= whole;
        Pay(whole);
    }

    private void OnBrokenStart()
    {
        Breakdowns++;
        _state = "BROKEN DOWN";
        // The ride's breakdown events are one-shot: subscribe again for each breakdown.
        if (_ride is { } ride) ride.ButtonBrokenEvent += () => _state = "BROKEN DOWN - help is coming";
    }

    private void OnBreakdownDialog()
    {
        _state = "repair team on its way";
        _ride?.ChangeToStage2();
    }

    private void OnRepairWaiting()
    {
        _state = "press R to repair";
        _generator?.PlayStageChange(2, null);
        Later(RepairButtonSeconds, Repair);
    }

    /// <summary>The repair button: the run goes on, and the generator finishes its repair when the run says so.</summary>
    private void Repair()
    {
        if (_ride?.CurrentBreakdown is null) return;
        _pending = null;
        _state = "repairing";
        _ride.Continue(() => _generator?.PlayFinishRepair(null));
    }

    private void OnRepaired()
    {
        Repairs++;
        _state = "running";
    }

    private void TogglePause()
    {
        if (_controller is null) return;
        _paused = !_paused;
        _controller.Pause = _paused;
        _gates?.PauseReceive(_paused);
    }

    protected override void SpeedUp() => _controller?.SpeedUp(5f, 1f);

    /// <summary>A click is the repair button while the repair waits for it.</summary>
    protected override void Click() => Repair();

    /// <summary>Bigger train and the second ride level's train, taken at once (also mid-run).</summary>
    protected override void LevelUp()
    {
        if (_controller is null || _ride is null) return;
        GameData data = _controller.GameData;
        data.level++;
        data.rollerCoasterLevel = Math.Min(2, data.rollerCoasterLevel + 1);
        data.rollerCoasterCapacity = Math.Min(16, data.rollerCoasterCapacity + 2);
        data.stationCapacity += 2;
        _ride.SyncRollerCoaster();
        if (_controller.TryGetEntity(CoasterParkScene.RollerCoasterName, out Entity? ride))
            ride!.GetComponent<UpgradeComponent>()?.PlayLevelUp(null);
    }

    public override void Leave()
    {
        _pending = null;
        _park?.Entry.Quit();
        _controller = null;
    }

    public override string Report() =>
        "mode=coaster runs=" + Runs + " breakdowns=" + Breakdowns + " repairs=" + Repairs + " coins=" + CoinsPaid
        + " visitors=" + Visitors + " broken=" + (_ride?.CurrentBreakdown != null ? 1 : 0);
}
