using System.Reflection;
using Engine;
using Game;

namespace IdleGameNew;

/// <summary>
/// A development start of the park scene on its own: it makes the entity world, plays the park from preset data
/// and runs the entity passes itself. Started the normal way, the game already has its world and runs those
/// passes, so the entry stands down: it must neither make a second world nor tear the game's down when it goes.
/// </summary>
public sealed class EditorGameEntry : Behaviour
{
    /// <summary>The data of one test level (the park's data without the script layer's own fields).</summary>
    public sealed class TestGameData
    {
        public int level = 1;
        public bool broken;
        public float gameSpeed = 1f;
        public float unitSpeed = 1f;
        public float spawnInterval = 1f;
        public int spawnCapacity = 30;
        public int spawnCount = 1;
        public int squareCapacity = 20;
        public int gateTeamCapacity = 10;
        public int gateCount;
        public int gateLevel;
        public float checkTicketTime = 1f;
        public int stationTeamCapacity = 30;
        public int stationTeamLevel;
        public int stationLevel;
        public int stationCapacity;
        public int rollerCoasterLevel = 1;
        public int rollerCoasterCapacity = 1;
        public float rollerCoasterCd = 0.5f;
        public float rollerCoasterTime = 10f;
        public float nodePrice = 1f;
        public float finalPrice = 10f;
    }

    private bool _initialized;
    private int _index;

    public bool zero;
    public TestGameData[] testData = [];

    /// <summary>The scene's park entry.</summary>
    public RollerCoasterEntry? rollerCoasterEntry;

    public bool Initialized => _initialized;

    protected override void OnAwake()
    {
        if (GlobalVar.NormalStartup)
        {
            SceneObject.Name = "Disabled";
            SceneObject.SetActive(false);
            return;
        }
        World world = World.Instance;
        world.AddSingleton<EntitySystem>();
        world.AddSingleton<EventSystem>();
        world.AddSingleton<IdGenerator>();
        world.AddSingleton<ObjectPool>();
        world.AddSingleton<Root>();
        _initialized = true;
        if (rollerCoasterEntry is { } entry)
        {
            entry.gameData = Copy(entry.gameData);
            IncreaseData();
        }
        Log.Info("### EditorEntry");
    }

    protected override void OnStart()
    {
        if (!_initialized || rollerCoasterEntry is not { } entry) return;
        RollerCoasterController controller = entry.Create();
        if (zero) controller.SetDefaultState();
        else controller.Start();
    }

    protected override void OnUpdate()
    {
        if (!_initialized) return;
        EntitySystem.Instance?.Update();
        EventSystem.Instance?.Update();
    }

    protected override void OnLateUpdate()
    {
        if (_initialized) EntitySystem.Instance?.LateUpdate();
    }

    protected override void OnDestroy()
    {
        if (!_initialized) return;
        _initialized = false;
        Root.Instance?.Scene.Dispose();
        World.Instance.Dispose();
    }

    /// <summary>Copies the next preset into the park's data, field by field by name.</summary>
    public void IncreaseData()
    {
        if (rollerCoasterEntry is not { } entry || testData.Length == 0) return;
        TestGameData preset = testData[Math.Min(_index, testData.Length - 1)];
        foreach (FieldInfo field in typeof(TestGameData).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            FieldInfo? target = typeof(GameData).GetField(field.Name, BindingFlags.Public | BindingFlags.Instance);
            if (target != null && target.FieldType == field.FieldType) target.SetValue(entry.gameData, field.GetValue(preset));
        }
        _index++;
    }

    public void PlayStartAnim() => rollerCoasterEntry?.RollerCoasterController?.PlayStartAnim(() => rollerCoasterEntry.RollerCoasterController?.Start());

    public void PlayLevelUp()
    {
        if (rollerCoasterEntry?.RollerCoasterController is not { } controller) return;
        controller.GameData.level++;
        controller.GameData.rollerCoasterLevel++;
        controller.PlayLevelUpAnim(controller.GameData.level, () =>
        {
            if (controller.TryGetEntity("RollerCoaster", out Entity? ride)) ride?.GetComponent<RollerCoaster>()?.SyncRollerCoaster();
        });
    }

    public void UpgradeGate()
    {
    }

    public void UpgradeStation()
    {
    }

    public void UpgradeRollerCoaster()
    {
    }

    private static GameData Copy(GameData data)
    {
        var copy = new GameData();
        foreach (FieldInfo field in typeof(GameData).GetFields(BindingFlags.Public | BindingFlags.Instance))
            field.SetValue(copy, field.GetValue(data));
        return copy;
    }
}
