using Engine;
using Engine.Audio;
using IdleGame;

namespace Game.Hotfix;

/// <summary>
/// A park of the first design as the script layer runs it (the coaster park here, the water park in
/// <see cref="WaterParkDriver"/>): it fills the park's numerics and levels, injects its sound player, listens to
/// the income events and pays each cash-in (the ticket price times the riders, rounded half to even) and each
/// ticket-node coin into the wallet, and offers speed-up (S), level-up (L) and pause (P).
/// </summary>
public class ParkDriver : ModeDriver
{
    public const float TicketPrice = 2f;
    public const float NodeTicketPrice = 2.5f;
    public const int MaxLevel = 2;

    private static readonly string[] s_stages =
        [UnitContainerNames.Square, UnitContainerNames.TicketOffice, UnitContainerNames.StationTeam, UnitContainerNames.PlayFacility, UnitContainerNames.Station, UnitContainerNames.WaterExit2, UnitContainerNames.Exit];

    private readonly Dictionary<string, int> _entered = new(StringComparer.Ordinal);
    private readonly ParkSounds _sounds = new();
    private RollerCoasterController? _controller;

    protected RollerCoasterController? Controller => _controller;
    private int _level = 1;
    private int _left;
    private int _runs;
    private int _rideCoins;
    private int _cashed;
    private int _rewarded;
    private int _nodes;
    private int _rumble;
    private int _nodeCoins;

    protected override string Title => "Park";

    protected override string Keys => "S: speed up   L: level up   P: pause   Esc: lobby";

    protected override string Status
    {
        get
        {
            if (_controller is null) return string.Empty;
            IdleGlobalComponent hub = _controller.IdleGlobalComponent;
            return "   Lv " + _level + (hub.Pause ? "  PAUSED" : string.Empty);
        }
    }

    protected virtual string ModeName => "IdleGame";

    /// <summary>Builds the park's objects and builders; the driver then fills and starts it.</summary>
    protected virtual RollerCoasterController BuildPark(ParkOverlay overlay)
    {
        CoasterParkScene scene = CoasterParkScene.Build(overlay);
        foreach (TicketNodeBehaviour node in scene.Train.ticketNodes) node.floatText = overlay.Texts;
        return scene.Controller;
    }

    /// <summary>The ride's and the stages after it's numerics; the coaster's here.</summary>
    protected virtual void SetRideNumerics(int level)
    {
        NumericComponent station = Stage(UnitContainerNames.Station).Numeric;
        station.SetAsInt(NumericType.Capacity, 12);
        station.SetAsInt(NumericType.Count, 4);
        NumericComponent ride = Stage(UnitContainerNames.PlayFacility).Numeric;
        ride.SetAsInt(NumericType.Capacity, RideCapacity(level));
        ride.SetAsFloat(NumericType.RollerCoasterDuration, 7f);
        ride.SetAsFloat(NumericType.RollerCoasterInterval, 1.5f);
    }

    /// <summary>What a level-up changes before the park applies the level.</summary>
    protected virtual void RaiseLevel(int level) => Stage(UnitContainerNames.PlayFacility).Numeric.SetAsInt(NumericType.Capacity, RideCapacity(level));

    protected override void OnAwake()
    {
        Engine.Rendering.Camera camera = View(CoasterParkScene.CameraAt, CoasterParkScene.CameraEuler, new Color(0.62f, 0.8f, 0.95f));
        SoundUtility.InjectSoundPlayer(_sounds);
        ParkOverlay overlay = ParkOverlay.Build(Transform, camera);
        RollerCoasterController controller = _controller = BuildPark(overlay);
        controller.Transform.SetParent(Transform, true);
        controller.emojiManager = overlay.Emoji;
        controller.floatText = overlay.Texts;
        controller.flyEffect = overlay.Flights;
        controller.speedUpEffect = overlay.SpeedUp;
        controller.BeginInit();
        NumericComponent park = controller.NumericComponent!;
        park.SetAsInt(NumericType.Level, _level);
        park.SetAsFloat(NumericType.UnitSpeed, 2.5f);
        park.SetAsFloat(NumericType.TicketPrice, TicketPrice);
        park.SetAsFloat(NumericType.NodeTicketPrice, NodeTicketPrice);
        park.SetAsInt(NumericType.PreWarmCount, 6);
        park.SetAsFloat(NumericType.SpawnInterval, 1.2f);
        park.SetAsInt(NumericType.SpawnCount, 2);
        NumericComponent office = Stage(UnitContainerNames.TicketOffice).Numeric;
        office.SetAsInt(NumericType.TicketCount, TicketBooths(_level));
        office.SetAsFloat(NumericType.TicketDuration, 0.8f);
        office.SetAsInt(NumericType.TicketPrewarmCount, 6);
        Stage(UnitContainerNames.StationTeam).Numeric.SetAsInt(NumericType.Capacity, 24);
        SetRideNumerics(_level);
        controller.EndInit();

        IdleGlobalComponent hub = controller.IdleGlobalComponent;
        hub.CollectEvent += OnCollect;
        hub.CollectCoinEvent += OnNodeCoin;
        hub.CollectRewardEvent += OnRunEnd;
        hub.TriggerScreamEvent += () => SoundUtility.PlaySound("Scream", 1f, false);
        hub.TriggerTrackSoundEvent += () => SoundUtility.PlaySound("Track", 0.8f, false);
        hub.EmojiSoundEvent += address => SoundUtility.PlaySound(address, 1f, false);
        hub.TriggerSfxSoundEvent += OnRideSound;
        foreach (string name in s_stages)
        {
            string stage = name;
            if (controller.GetUnitContainer(stage) is { } container) container.AddUnitEvent += _ => _entered[stage] = _entered.GetValueOrDefault(stage) + 1;
        }
        Stage(UnitContainerNames.Exit).RemoveUnitEvent += _ => _left++;
    }

    /// <summary>Three booths open at level 1, all four at level 2.</summary>
    public static int TicketBooths(int level) => level >= 2 ? CoasterParkScene.TicketLanes : CoasterParkScene.TicketLanes - 1;

    /// <summary>Ten seats at level 1 (five carriages), the whole train of twenty at level 2.</summary>
    public static int RideCapacity(int level) => level >= 2 ? CoasterParkScene.Carriages * CoasterParkScene.SeatsPerCarriage : 10;

    protected UnitContainer Stage(string name) => _controller!.GetUnitContainer(name)!;

    private void OnCollect(int riders)
    {
        int coins = IdleGameExtension.RoundHalfEven(_controller!.NumericComponent!.GetAsFloat(NumericType.TicketPrice) * riders);
        _rideCoins += coins;
        _cashed += riders;
        Pay(coins);
    }

    private void OnNodeCoin(int coin)
    {
        _nodeCoins += coin;
        _nodes++;
        Pay(coin);
    }

    // The ride's rumble loops while a run lasts.
    private void OnRideSound(bool running)
    {
        if (running && _rumble == 0) _rumble = SoundUtility.PlaySound("RollerCoaster", 0.6f, true);
        else if (!running && _rumble != 0)
        {
            SoundUtility.StopSound(_rumble);
            _rumble = 0;
        }
    }

    private void OnRunEnd(int riders)
    {
        _runs++;
        _rewarded += riders;
    }

    protected override void SpeedUp() => _controller?.SpeedUp(10f, 1f);

    protected override void LevelUp()
    {
        if (_controller is null || _level >= MaxLevel) return;
        _level++;
        RaiseLevel(_level);
        // The booth opens before the level's parts are applied (which makes the office's view anew).
        Stage(UnitContainerNames.TicketOffice).Numeric.SetAsInt(NumericType.TicketCount, TicketBooths(_level));
        Stage(UnitContainerNames.TicketOffice).GetComponent<TicketOfficeViewComponent>()?.PlayLevelUp();
        _controller.PlayLevelUpAnim(_level, null);
    }

    protected override void Pause()
    {
        if (_controller is null) return;
        IdleGlobalComponent hub = _controller.IdleGlobalComponent;
        hub.Pause = !hub.Pause;
    }

    public override void Leave() => SoundUtility.Clear();

    public override string Report()
    {
        if (_controller is null) return "mode=" + ModeName;
        var line = new System.Text.StringBuilder("mode=" + ModeName + " level=" + _level);
        foreach (string stage in s_stages)
            if (_controller.GetUnitContainer(stage) is not null) line.Append(' ').Append(stage).Append('=').Append(_entered.GetValueOrDefault(stage));
        line.Append(" left=").Append(_left).Append(" runs=").Append(_runs).Append(" cashed=").Append(_cashed)
            .Append(" rewarded=").Append(_rewarded).Append(" nodes=").Append(_nodes).Append(" rideCoins=").Append(_rideCoins)
            .Append(" nodeCoins=").Append(_nodeCoins).Append(" coins=").Append(CoinsPaid).Append(" sounds=").Append(_sounds.Played);
        return line.ToString();
    }

    /// <summary>The park's sound player: the sample park has no sound assets, so it counts what it is asked to play.</summary>
    private sealed class ParkSounds : ISoundPlayer
    {
        private int _next;

        public bool Mute { get; set; }

        public int Played { get; private set; }

        public int PlaySound(AudioClip audioClip, float volume, bool loop) => Play();

        public int PlaySound(string address, float volume, bool loop) => Play();

        public void StopSound(int soundId)
        {
        }

        private int Play()
        {
            if (Mute) return 0;
            Played++;
            return ++_next;
        }
    }
}

/// <summary>The water park: slide batches of four (six at level 2), a pool of twelve, three second-slide lanes.</summary>
public sealed class WaterParkDriver : ParkDriver
{
    protected override string ModeName => "waterpark";

    protected override RollerCoasterController BuildPark(ParkOverlay overlay) => WaterParkScene.Build(overlay).Controller;

    protected override void SetRideNumerics(int level)
    {
        Controller!.NumericComponent!.SetAsInt(NumericType.SecondSlideCount, WaterParkScene.SecondSlideLanes);
        NumericComponent slide = Stage(UnitContainerNames.PlayFacility).Numeric;
        slide.SetAsInt(NumericType.Capacity, SlideSeats(level));
        slide.SetAsFloat(NumericType.RollerCoasterDuration, 3f);
        slide.SetAsFloat(NumericType.RollerCoasterInterval, 1f);
        Stage(UnitContainerNames.Station).Numeric.SetAsInt(NumericType.Capacity, 12);
    }

    protected override void RaiseLevel(int level) => Stage(UnitContainerNames.PlayFacility).Numeric.SetAsInt(NumericType.Capacity, SlideSeats(level));

    private static int SlideSeats(int level) => level >= 2 ? WaterParkScene.Ducks : 4;
}
