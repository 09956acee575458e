/*
 * Sets up four stages of the water park: the slide, the pool, the second slide and the exit. Each
 * builder's InitComponents puts the stage's working component on its UnitContainer, with any scene
 * objects and paths taken from the public fields; Upgrade, where present, pushes the choices for
 * the new level into the components already there. The stages meet through container numerics: the
 * slide's departure rule reads Capacity and Count of the container that follows it.
 */
using Engine;
using Game;

namespace IdleGame;

/// <summary>The water slide: one slide and ring per level; the batch leaves only when the pool can take it whole.</summary>
public class WaterSliderBuilder : BuilderBase, IFlyTargetProvider
{
    public List<WaterSlideBehaviour> waterSlideBehaviours = new();
    public List<Transform> flyTargets = new();
    public GenericObjectPool? pool;
    public List<SceneObject> swimmingPrefabs = new();
    public SceneObject? waterSpray;
    public Transform? waitPointRoot;
    public Transform? poolPointRoot;
    public RollerEmojiParam emojiParam = new();
    public List<ScreamParam> screamParams = new();
    /// <summary>The duck row: one duck per seat, the free ones shown.</summary>
    public DuckBehaviour? duckBehaviour;

    private Transform? _flyTarget;

    public override string Name => UnitContainerNames.PlayFacility;

    public Transform? FlyTarget => _flyTarget;

    private WaterSlideViewComponent? View => UnitContainer.GetComponent<WaterSlideViewComponent>();

    /// <summary>
    /// Picks a level's entry, with the last one serving for higher levels: of three entries, level
    /// 5 gets index 2. An empty list gives null.
    /// </summary>
    private static T? At<T>(List<T> list, int index) where T : class => list.Count == 0 ? null : list[Math.Min(index, list.Count - 1)];

    public override void InitComponents()
    {
        int level = LevelIndex();
        WaterSlideComponent slide = UnitContainer.AddComponent<WaterSlideComponent>();
        // Passed as a method, so each check sees the containers' numbers at that moment.
        slide.CanChange2Move = BatchFitsThePool;
        UnitContainer.AddComponent<WaterSlideViewComponent, WaterSlideViewParam, RollerEmojiParam, ScreamParam[]>(new WaterSlideViewParam
        {
            Index = level,
            WaterSlideBehaviours = waterSlideBehaviours,
            Pool = pool,
            SwimmingPrefab = At(swimmingPrefabs, level),
            WaterSpray = waterSpray,
            WaitPointRoot = waitPointRoot,
            PoolPointRoot = poolPointRoot,
            Ducks = duckBehaviour,
        }, emojiParam, screamParams.ToArray());
        _flyTarget = At(flyTargets, level);
    }

    public override void Upgrade()
    {
        int level = LevelIndex();
        View?.ChangePath(level);
        View?.ChangeSwimmingCircle(At(swimmingPrefabs, level));
        duckBehaviour?.SetDisplay(level);
        _flyTarget = At(flyTargets, level);
    }

    /// <summary>
    /// False for an empty batch and where no container follows. With Capacity 10 and Count 7 there
    /// are 3 places: a batch of 3 may go, one of 4 waits.
    /// </summary>
    private bool BatchFitsThePool()
    {
        UnitContainer? next = UnitContainer.NextContainer;
        if (UnitContainer.Units.Count < 1 || next == null) return false;
        int free = next.Numeric.GetAsInt(NumericType.Capacity) - next.Numeric.GetAsInt(NumericType.Count);
        return free >= UnitContainer.Units.Count;
    }
}

/// <summary>The pool, named "Station" in the water park's chain.</summary>
public class WaterPoolBuilder : BuilderBase
{
    public override string Name => UnitContainerNames.Station;

    public override void InitComponents()
    {
        UnitContainer.AddComponent<WaterPoolComponent>();
        UnitContainer.Numeric.SetAsInt(NumericType.Count, 0);
    }
}

/// <summary>The second slide's lanes: a path and an object per lane, and the lane's animation triggers by distance.</summary>
public class WaterSecondSlideBuilder : BuilderBase, IFlyTargetProvider
{
    public List<ParkPath> vertexPaths = new();
    public List<SceneObject> gos = new();
    public List<float> animTriggers = new();
    public List<string> anims = new();

    public List<ParkPath> VertexPaths => vertexPaths;

    public List<SceneObject> Gos => gos;

    public override string Name => UnitContainerNames.WaterExit2;

    /// <summary>
    /// Points at the newest open lane. The count starts at 1 and the list at 0, so a count of 2
    /// gives gos[1]; a missing key, 0 or a count beyond the list gives null.
    /// </summary>
    public Transform? FlyTarget
    {
        get
        {
            NumericComponent? numeric = Scene.GetComponent<NumericComponent>();
            int count = numeric != null && numeric.Contains(NumericType.SecondSlideCount) ? numeric.GetAsInt(NumericType.SecondSlideCount) : 0;
            return count >= 1 && count <= gos.Count ? gos[count - 1].Transform : null;
        }
    }

    public override void InitComponents()
    {
        UnitContainer.Numeric.SetAsInt(NumericType.Count, 0);
        // Lanes read this speed each time a guest joins, so it is in place before the component
        // that makes them.
        Scene.GetComponent<NumericComponent>()!.SetAsFloat(NumericType.SecondSlideSpeed, 1f);
        UnitContainer.AddComponent<WaterSecondSlideComponent, WaterSecondSlideBuilder>(this);
    }
}

/// <summary>
/// One level's exit paths, from which a guest takes the one that starts nearest.
/// </summary>
[Serialized]
public class PathGroup
{
    public List<ParkPath> Paths = new();
}

/// <summary>The water park's exit: one group of exit paths per level.</summary>
public class WaterExitBuilder : BuilderBase
{
    public List<PathGroup> pathGroups = new();
    public EmojiParam emojiParam = new();
    public float delay = 2f;

    public override string Name => UnitContainerNames.Exit;

    /// <summary>
    /// Levels past the last group keep using it. At least one group is needed, as an empty list
    /// would give index -1.
    /// </summary>
    private PathGroup LevelGroup() => pathGroups[Math.Min(LevelIndex(), pathGroups.Count - 1)];

    public override void InitComponents() =>
        UnitContainer.AddComponent<WaterExitComponent, EmojiParam, float>(emojiParam, delay).ChangePathGroup(LevelGroup());

    public override void Upgrade() => UnitContainer.GetComponent<WaterExitComponent>()?.ChangePathGroup(LevelGroup());
}
