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

    private Transform? _flyTarget;

    public override string Name => UnitContainerNames.PlayFacility;

    public Transform? FlyTarget => _flyTarget;

    private WaterSlideViewComponent? View => UnitContainer.GetComponent<WaterSlideViewComponent>();

    private static T? At<T>(List<T> list, int index) where T : class => list.Count == 0 ? null : list[Math.Min(index, list.Count - 1)];

    public override void InitComponents()
    {
        int level = LevelIndex();
        WaterSlideComponent slide = UnitContainer.AddComponent<WaterSlideComponent>();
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
        }, emojiParam, screamParams.ToArray());
        _flyTarget = At(flyTargets, level);
    }

    public override void Upgrade()
    {
        int level = LevelIndex();
        View?.ChangePath(level);
        View?.ChangeSwimmingCircle(At(swimmingPrefabs, level));
        _flyTarget = At(flyTargets, level);
    }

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
