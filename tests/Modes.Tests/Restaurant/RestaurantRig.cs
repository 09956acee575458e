/*
 * Builds a restaurant for tests directly from scene objects. Build runs the private constructor,
 * which makes the manager, fills its level and level-up player arrays through Timeline, and hands
 * Data to the manager. Hall and Kitchen then make departments that stand alone until a test passes
 * them to Add, which files them under a level. SetUp comes last: it writes the level into the
 * shared Data object and steps the test host until the manager reports back.
 */
using Engine;
using Engine.Timeline;
using RestaurantTycoon;
using Player = TimelinePlayer.TimelinePlayer;

namespace Modes.Tests.Restaurant;

/// <summary>
/// A restaurant built in code: a controller with level and level-up timelines, and on demand a hall of tables and a
/// kitchen of ovens, so tests can drive it without a scene file.
/// </summary>
internal sealed class RestaurantRig
{
    public readonly GameManager Manager;
    public readonly GameData Data = new();

    /// <summary>
    /// Expects counts of zero or more; a count of 0 leaves an empty player array. With the defaults
    /// of Build this gives Level1 and Level2, one second each, and a single LevelUp2 of half a
    /// second.
    /// </summary>
    private RestaurantRig(int levels, int levelUps, double levelUpSeconds)
    {
        var root = new SceneObject("Restaurant");
        Manager = root.AddComponent<GameManager>()!;
        Manager.levelPlayers = new Player?[levels];
        for (int i = 0; i < levels; i++) Manager.levelPlayers[i] = Timeline("Level" + (i + 1), root.Transform, 1);
        Manager.upgradePlayers = new Player?[levelUps];
        // Names start at 2 because the first level-up leads to level 2: index 0 becomes LevelUp2,
        // index 1 LevelUp3.
        for (int i = 0; i < levelUps; i++) Manager.upgradePlayers[i] = Timeline("LevelUp" + (i + 2), root.Transform, levelUpSeconds);
        Manager.PrepareData(Data);
    }

    public static RestaurantRig Build(int levels = 2, int levelUps = 1, double levelUpSeconds = 0.5) => new(levels, levelUps, levelUpSeconds);

    /// <summary>Adds a department to the group of that level (the group is made on first use).</summary>
    public T Add<T>(int level, T department) where T : Department
    {
        // Looked up by level number, not by list position, so levels can be added in any order and
        // two departments of one level share a group.
        GameManager.DepartmentsGroup? group = Manager.departmentGroups.Find(g => g.level == level);
        if (group is null)
        {
            group = new GameManager.DepartmentsGroup { level = level };
            Manager.departmentGroups.Add(group);
        }
        group.departments.Add(department);
        return department;
    }

    /// <summary>
    /// One table per argument: Hall(2, 3) gives Table0 with two chairs and Table1 with three. No
    /// arguments give a hall without tables.
    /// </summary>
    public static Hall Hall(params int[] chairsPerTable)
    {
        var obj = new SceneObject("Hall");
        Hall hall = obj.AddComponent<Hall>()!;
        hall.dinningTables = new DinningTable[chairsPerTable.Length];
        for (int t = 0; t < chairsPerTable.Length; t++)
        {
            var tableObj = new SceneObject("Table" + t, obj.Transform);
            DinningTable table = tableObj.AddComponent<DinningTable>()!;
            table.table = new SceneObject("Top", tableObj.Transform);
            table.chairs = new SceneObject?[chairsPerTable[t]];
            table.sitPivots = new Transform?[chairsPerTable[t]];
            for (int c = 0; c < chairsPerTable[t]; c++)
            {
                table.chairs[c] = new SceneObject("Chair" + c, tableObj.Transform);
                // A guest's seat is the chair's own transform, so chairs and sitPivots must keep
                // the same length and order.
                table.sitPivots[c] = table.chairs[c]!.Transform;
            }
            hall.dinningTables[t] = table;
        }
        return hall;
    }

    public static Kitchen Kitchen(int ovens)
    {
        var obj = new SceneObject("Kitchen");
        Kitchen kitchen = obj.AddComponent<Kitchen>()!;
        var effect = new SceneObject("EffectPivot", obj.Transform);
        kitchen.pivot = obj.AddComponent<Pivot>();
        kitchen.pivot!.pivots.Add(effect.Transform);
        kitchen.ovens = new Oven[ovens];
        for (int i = 0; i < ovens; i++)
        {
            var ovenObj = new SceneObject("Oven" + i, obj.Transform);
            // Ovens stand two units apart on x (0, 2, 4 and so on), so their positions differ and
            // a test can tell them apart.
            ovenObj.Transform.Position = new Vector3(2 * i, 0, 0);
            kitchen.ovens[i] = ovenObj.AddComponent<Oven>()!;
            kitchen.ovens[i].interval = 0.2f;
        }
        return kitchen;
    }

    /// <summary>Sets the level up and steps until its callback came; fails when it does not come.</summary>
    public void SetUp(TestSupport.TestHost host, int level)
    {
        Data.Level = level;
        bool done = false;
        Manager.Initialize(() => done = true);
        // The loop ends as soon as the callback has run, and takes no step at all if Initialize
        // calls back at once. Ten steps are the limit, so a callback that never comes fails the
        // assertion instead of hanging the test.
        for (int i = 0; i < 10 && !done; i++) host.Step();
        Assert.True(done, "the level set did not call back");
    }

    private static Player Timeline(string name, Transform parent, double seconds)
    {
        var obj = new SceneObject(name, parent);
        var data = new TimelineData(null) { DurationMode = TimelineDurationMode.Fixed, FixedDuration = seconds };
        Director director = obj.AddComponent<Director>()!;
        director.PlayOnAwake = false;
        director.Wrap = DirectorWrap.None;
        director.Asset = data;
        Player player = obj.AddComponent<Player>()!;
        player.director = director;
        // Called by hand because no scene file is loaded here to trigger it, and after the
        // director is assigned so the player already has it.
        player.OnAfterDeserialize();
        return player;
    }
}
