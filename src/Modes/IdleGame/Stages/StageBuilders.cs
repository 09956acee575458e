/*
 * Turns the serialized layout of each park stage into components on that stage's container. The
 * controller first calls Init on each builder, then InitComponents in builder order, then Upgrade,
 * so the container and the scene numerics exist by the time components are added. A level-up calls
 * BeginUpgrade before the animation and Upgrade twice after it, which is why Upgrade replaces
 * components or swaps their data instead of adding more. Four builders share the StationTeam name;
 * the controller registers names in a dictionary that rejects duplicates, so a layout can hold
 * just one of them.
 */
using Engine;
using Engine.Paths;
using Engine.UI;
using Game;

namespace IdleGame;

public class SpawnerBuilder : BuilderBase, IFlyTargetProvider
{
    public SpawnerPosition? spawnerPosition;
    public GuideSpawnerPosition? guideSpawnerPosition;
    public SceneObject? roleEffect;
    /// <summary>
    /// This count and the interval below shape the guided burst only; the steady inflow reads the
    /// scene's SpawnCount and SpawnInterval numerics.
    /// </summary>
    public int spawnCount = 3;
    public float spawnInterval = 0.15f;

    public override string Name => UnitContainerNames.Spawner;

    /// <summary>
    /// The point moves on during a burst, but the controller keeps the one it last read, so
    /// UpdateSpawner has to be called for flights to reach the current point. Null without a guide
    /// or without points.
    /// </summary>
    public Transform? FlyTarget => guideSpawnerPosition?.CurPoint;

    public override void InitComponents()
    {
        SpawnerComponent spawner = UnitContainer.AddComponent<SpawnerComponent, SpawnerParam>(new SpawnerParam
        {
            SpawnerPosition = spawnerPosition,
            GuideSpawnerPosition = guideSpawnerPosition,
            EffectObj = roleEffect,
            SpawnCount = spawnCount,
            SpawnInterval = spawnInterval,
        });
        NumericComponent numeric = Scene.GetComponent<NumericComponent>()!;
        // PreWarmCount has to be set between BeginInit and EndInit to count here. These guests
        // appear at once, and the limit of 30 is not checked for them.
        spawner.Prewarm(numeric.Contains(NumericType.PreWarmCount) ? numeric.GetAsInt(NumericType.PreWarmCount) : 0);
    }
}

public class SquareBuilder : BuilderBase
{
    public override string Name => UnitContainerNames.Square;

    public override void InitComponents()
    {
        UnitContainer.AddComponent<SquareComponent>();
        // SquareComponent admits guests by comparing these two numerics, so both need a value: 0
        // of 20 leaves the square open from the start.
        UnitContainer.Numeric.SetAsInt(NumericType.Count, 0);
        UnitContainer.Numeric.SetAsInt(NumericType.Capacity, 20);
    }
}

public class ExitBuilder : BuilderBase
{
    public List<ParkPath> exitTeamPaths = new();
    public EmojiParam emojiParam = new();
    public float delay = 2f;

    public override string Name => UnitContainerNames.Exit;

    public override void InitComponents()
    {
        var paths = new List<VertexPath>(exitTeamPaths.Count);
        // The order is kept, so a path's position in this list is its lane number in
        // ExitComponent.
        foreach (ParkPath path in exitTeamPaths) paths.Add(path.Path);
        UnitContainer.AddComponent<ExitComponent, List<VertexPath>, EmojiParam, float>(paths, emojiParam, delay);
    }
}

/// <summary>The coaster stage: one train per level; a level-up hides the train, then shows the level's train.</summary>
public class RollerCoasterBuilder : BuilderBase, IDynamicFlyTargetProvider
{
    public List<RollerCoasterBehaviour> rollerCoasterBehaviours = new();
    /// <summary>The holder of the ride's progress bar ("SliderImg", "Obj").</summary>
    public ReferenceCollector? progressBar;
    public RollerEmojiParam emojiParam = new();
    public List<ScreamParam> screamParams = new();
    public TrackParam trackParam = new();

    private RollerCoasterBehaviour? _curRollerCoasterBehaviour;

    public override string Name => UnitContainerNames.PlayFacility;

    /// <summary>
    /// The first carriage of the current train, or null before a train is chosen or when it has no
    /// carriages. The controller reads it again after each Upgrade, so flights follow the new
    /// level's train.
    /// </summary>
    public Transform? FlyTarget => _curRollerCoasterBehaviour is { CarriageList.Count: > 0 } train ? train.CarriageList[0] : null;

    private RollerCoasterViewComponent? View => UnitContainer.GetComponent<RollerCoasterViewComponent>();

    public override void InitComponents()
    {
        UnitContainer.AddComponent<PlayFacilityComponent>();
        int index = LevelIndex();
        // The index is not clamped here, so the list needs an entry for each level reached: level
        // 3 reads entry 2, and a missing entry throws.
        _curRollerCoasterBehaviour = rollerCoasterBehaviours[index];
        UnitContainer.AddComponent<RollerCoasterViewComponent, RollerCoasterViewParam, RollerEmojiParam, ScreamParam[]>(
            new RollerCoasterViewParam { Behaviours = rollerCoasterBehaviours, Index = index, TrackParam = trackParam, ReferenceCollector = progressBar },
            emojiParam, screamParams.ToArray());
    }

    public override void BeginUpgrade() => View?.SetRollerCoasterVisible(false);

    public override void Upgrade()
    {
        int index = LevelIndex();
        _curRollerCoasterBehaviour = rollerCoasterBehaviours[index];
        View?.ChangeRollerCoaster(index);
        View?.SetRollerCoasterVisible(true);
    }
}

/// <summary>The ticket office: lane paths in lane order, one crowd-emoji record per level.</summary>
public class TicketOfficeBuilder : BuilderBase, IFlyTargetProvider
{
    public List<ParkPath> ticketPaths = new();
    public List<Transform> flyTargets = new();
    public List<TicketEmojiParam> emojiParams = new();
    public float moveDistance = 1f;
    /// <summary>One per lane: "SliderImg" and "Obj".</summary>
    public List<ReferenceCollector> progressBars = new();
    /// <summary>One booth set per level; its children are the booths.</summary>
    public List<Transform> ticketObjs = new();
    public List<SceneObject> railObjs = new();
    public List<SceneObject> levelUpPs = new();
    public SceneObject? levelUpEffect;
    public List<Transform> effectPosArr = new();

    public override string Name => UnitContainerNames.TicketOffice;

    public Transform? FlyTarget
    {
        get
        {
            // TicketCount is 1-based: a count of 2 gives flyTargets[1]. A missing count, 0 or a
            // count beyond the list gives null.
            int open = UnitContainer.Numeric.Contains(NumericType.TicketCount) ? UnitContainer.Numeric.GetAsInt(NumericType.TicketCount) : 0;
            return open >= 1 && open <= flyTargets.Count ? flyTargets[open - 1] : null;
        }
    }

    /// <summary>
    /// Levels past the end reuse the last record: with three records, level 5 gives Min(4, 2) = 2.
    /// An empty list yields a new record whose Count is int.MaxValue.
    /// </summary>
    private TicketEmojiParam LevelEmoji() =>
        emojiParams.Count == 0 ? new TicketEmojiParam { Count = int.MaxValue } : emojiParams[Math.Min(LevelIndex(), emojiParams.Count - 1)];

    public override void InitComponents()
    {
        NumericComponent numeric = UnitContainer.Numeric;
        // Count is written before the office component is added, so the component finds the
        // prewarm number in place from the start.
        numeric.SetAsInt(NumericType.Count, numeric.Contains(NumericType.TicketPrewarmCount) ? numeric.GetAsInt(NumericType.TicketPrewarmCount) : 0);
        var paths = new List<VertexPath>(ticketPaths.Count);
        foreach (ParkPath path in ticketPaths) paths.Add(path.Path);
        UnitContainer.AddComponent<TicketOfficeComponent, List<VertexPath>, TicketEmojiParam, float>(paths, LevelEmoji(), moveDistance);
        AddView();
    }

    public override void Upgrade()
    {
        // The view gets its level's booth set when it is added, so a new level needs a new view;
        // removing the old one first keeps the repeated Upgrade from stacking two. The office
        // component itself stays and only has its emoji record swapped.
        UnitContainer.RemoveComponent<TicketOfficeViewComponent>();
        UnitContainer.GetComponent<TicketOfficeComponent>()?.ChangeEmoji(LevelEmoji());
        AddView();
    }

    private void AddView()
    {
        // A layout without booths has no view.
        if (ticketObjs.Count == 0 && progressBars.Count == 0) return;
        // With progress bars but no booth sets the view is still added, and TicketObjs is then
        // null.
        UnitContainer.AddComponent<TicketOfficeViewComponent, List<ReferenceCollector>, TicketOfficeParam>(progressBars, new TicketOfficeParam
        {
            LevelUpPs = levelUpPs,
            TicketObjs = ticketObjs.Count > 0 ? ticketObjs[Math.Min(LevelIndex(), ticketObjs.Count - 1)] : null,
            RailObjs = railObjs,
            LevelUpEffect = levelUpEffect,
            EffectPosArr = effectPosArr,
        });
    }
}

/// <summary>The single-file boarding queue, one path per level.</summary>
public class StationTeamBuilder : BuilderBase
{
    public UIText? stationTeamText;
    public List<ParkPath> stationTeamPaths = new();
    public bool hideWhenUpgrade;

    public override string Name => UnitContainerNames.StationTeam;

    /// <summary>
    /// At least one path is required, because an empty list would make the index -1. Past the end
    /// the last path serves: with two paths, level 4 gives Min(3, 1) = 1.
    /// </summary>
    private VertexPath LevelPath() => stationTeamPaths[Math.Min(LevelIndex(), stationTeamPaths.Count - 1)].Path;

    public override void InitComponents()
    {
        if (stationTeamText != null) UnitContainer.AddComponent<CapacityViewComponent, UIText>(stationTeamText);
        UnitContainer.AddComponent<StationTeamComponent, VertexPath>(LevelPath());
    }

    public override void BeginUpgrade()
    {
        // The guests stay in the queue and only change layer; Upgrade brings back those in the
        // container once the animation has stopped.
        if (hideWhenUpgrade) SetGuestsLayer(Const.HiddenLayer);
    }

    public override void Upgrade()
    {
        // The path changes before the guests return to the normal layer, so they are not shown
        // until the new path has been handed over.
        UnitContainer.GetComponent<StationTeamComponent>()?.ChangeVertexPath(LevelPath());
        if (hideWhenUpgrade) SetGuestsLayer(Const.NormalLayer);
    }

    private void SetGuestsLayer(string layerName)
    {
        int layer = LayerNames.IndexOf(layerName);
        // A negative index means the layer name is not known, and the guests then keep the layer
        // they have.
        if (layer < 0) return;
        foreach (long id in UnitContainer.Units)
        {
            Transform? view = UnitContainer.GetChild<Unit>(id)?.GetComponent<UnitViewComponent>()?.Transform;
            if (view != null) IdleGlobalComponent.SetLayerRecursively(view, layer);
        }
    }
}

/// <summary>The station, where guests wait hidden for the ride; one fly target per level.</summary>
public class StationBuilder : BuilderBase, IFlyTargetProvider
{
    public List<Transform> flyTargets = new();
    /// <summary>The station's "{0}/{1}" text per level.</summary>
    public List<UIText> stationTexts = new();
    /// <summary>The level-up particles per level.</summary>
    public List<Engine.Particles.ParticleSystem> levelUpPs = new();
    public Engine.Animation.Animator? animator;
    public TimelinePlayer.TimelinePlayer? timelinePlayer;

    /// <summary>
    /// Set only in Upgrade, so it stays null until EndInit applies the first level.
    /// </summary>
    private Transform? _flyTarget;

    public override string Name => UnitContainerNames.Station;

    public Transform? FlyTarget => _flyTarget;

    public override void InitComponents()
    {
        // A Count set by the script layer before EndInit is kept; otherwise it starts at 0.
        if (!UnitContainer.Numeric.Contains(NumericType.Count)) UnitContainer.Numeric.SetAsInt(NumericType.Count, 0);
        UnitContainer.AddComponent<StationComponent>();
        ShowCapacity();
        AddView();
    }

    public override void Upgrade()
    {
        // The emptiness check comes first because clamping against an empty list would give index
        // -1.
        _flyTarget = flyTargets.Count > 0 ? flyTargets[Math.Min(LevelIndex(), flyTargets.Count - 1)] : null;
        ShowCapacity();
        // The view receives its level's particles when it is added, so it is replaced rather than
        // updated; removing it first lets Upgrade run twice and still leave one view.
        UnitContainer.RemoveComponent<StationViewComponent>();
        AddView();
    }

    private void AddView() => UnitContainer.AddComponent<StationViewComponent, StationViewParams>(new StationViewParams
    {
        Animator = animator,
        ParticleSystem = levelUpPs.Count > 0 ? levelUpPs[Math.Min(LevelIndex(), levelUpPs.Count - 1)] : null,
        TimelinePlayer = timelinePlayer,
    });

    // The level's text replaces the one shown; the others hide.
    private void ShowCapacity()
    {
        if (stationTexts.Count == 0) return;
        // With three texts, level 2 gives index 1: that text is shown and 0 and 2 are hidden. From
        // level 3 on the last one stays.
        int level = Math.Min(LevelIndex(), stationTexts.Count - 1);
        for (int i = 0; i < stationTexts.Count; i++) stationTexts[i].SceneObject.SetActive(i == level);
        // A capacity view is bound to the text it was added with, so showing another text takes a
        // new view.
        UnitContainer.RemoveComponent<CapacityViewComponent>();
        UnitContainer.AddComponent<CapacityViewComponent, UIText>(stationTexts[level]);
    }
}

/// <summary>The chained boarding queue, one path per level; a new level's path is for guests who join later.</summary>
public class RollerStationTeamBuilder : BuilderBase
{
    public UIText? stationTeamText;
    public List<ParkPath> stationTeamPaths = new();

    public override string Name => UnitContainerNames.StationTeam;

    /// <summary>
    /// Needs at least one path; levels beyond the list use the last one.
    /// </summary>
    private VertexPath LevelPath() => stationTeamPaths[Math.Min(LevelIndex(), stationTeamPaths.Count - 1)].Path;

    public override void InitComponents()
    {
        if (stationTeamText != null) UnitContainer.AddComponent<CapacityViewComponent, UIText>(stationTeamText);
        UnitContainer.AddComponent<RollerStationTeamComponent, VertexPath>(LevelPath());
    }

    public override void Upgrade() => UnitContainer.GetComponent<RollerStationTeamComponent>()?.ChangeVertexPath(LevelPath());
}

/// <summary>The boarding queue in lanes walked on navigation agents; no capacity text.</summary>
public class StationTeamMultiBuilder : BuilderBase
{
    public StationTeamComponentParam stationParam = new();

    public override string Name => UnitContainerNames.StationTeam;

    /// <summary>
    /// There is no Upgrade override here, so the same lane setup serves at each level.
    /// </summary>
    public override void InitComponents() => UnitContainer.AddComponent<StationTeamComponentMulti, StationTeamComponentParam>(stationParam);
}

/// <summary>The boarding queue as a crowd on the slots of a <see cref="TeamBehaviour"/>.</summary>
public class StationTeamProBuilder : BuilderBase
{
    public UIText? stationTeamText;
    public TeamBehaviour? teamBehaviour;
    public StationTeamEmoji emoji = new();

    public override string Name => UnitContainerNames.StationTeam;

    public override void InitComponents()
    {
        // The capacity text is optional, unlike the team behaviour below, which must be assigned:
        // the null-forgiving mark silences the compiler but checks nothing at run time.
        if (stationTeamText != null) UnitContainer.AddComponent<CapacityViewComponent, UIText>(stationTeamText);
        UnitContainer.AddComponent<StationTeamComponentPro, TeamBehaviour, StationTeamEmoji>(teamBehaviour!, emoji);
    }
}
