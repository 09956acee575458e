/*
 * Keeps the symbol templates and their pool, and hands the reels their strips and results.
 * AddSymbol, ReplaceSymbol and RemoveSymbol maintain the template map, the id set and the pool;
 * the sorted id list is rebuilt from the set when it is needed. LateInitialize gives each reel a
 * randomly rotated copy of that list, so the symbols should be added first. SetResult then turns
 * each outcome into the three ids a reel shows, and SpawnSlotBehaviour and RecycleSlotBehaviour
 * lend out the symbol objects.
 */
using Engine;
using Engine.Randomness;
using Game;

namespace BaseSlotsGame;

/// <summary>
/// The reel machine as the script layer drives it: it registers symbol visuals, spins the reels with their start
/// delays, takes the outcome the script layer decided and stops the reels one after another, the first reel first.
/// </summary>
public partial class SlotsGame : Behaviour
{
    /// <summary>
    /// The bits combine: during the stop chain both Running and Stopping are set (3), so IsRunning
    /// stays true until the last reel has stopped.
    /// </summary>
    [Flags]
    public enum Status : byte
    {
        Idle = 0,
        Running = 1,
        Stopping = 2,
    }

    public SlotColumn[] slotColumns = [];
    public SlotsGameConfig slotsGameConfig = new();

    private GenericObjectPool? _pool;
    private readonly Dictionary<int, SlotBehaviour> _idToSlotBehaviour = new();
    private readonly HashSet<int> _idTable = new();
    /// <summary>
    /// A sorted copy of _idTable, out of date after a symbol is added or removed until
    /// CalculateIdsList runs.
    /// </summary>
    private readonly List<int> _idsList = new();
    private readonly List<List<int>> _resultList = new();
    private readonly List<int> _offsetList = new();
    private Status _status;
    /// <summary>
    /// Raised when the set of ids changes. OnUpdate then rebuilds the list once, however many
    /// symbols changed since the last frame.
    /// </summary>
    private bool _changed;

    public SlotsGameConfig SlotsGameConfig => slotsGameConfig;

    public float Speed => slotsGameConfig.speed;

    public float Acceleration => slotsGameConfig.acceleration;

    public float MaxSpeed => slotsGameConfig.maxSpeed;

    public float MiniNumDistance => slotsGameConfig.miniNumDistance;

    public Status CurrentStatus => _status;

    /// <summary>The registered symbol ids, ascending (as of the last sort).</summary>
    public IReadOnlyList<int> Ids => _idsList;

    /// <summary>
    /// Can be called repeatedly: a live pool is kept, and a missing or dead one is replaced.
    /// AddSymbol and SpawnSlotBehaviour rely on this.
    /// </summary>
    public void Initialize()
    {
        if (_pool is { IsAlive: true }) return;
        _pool = GenericObjectPool.CreatePool("SlotsGame");
        // Keeps the pool's object in the same scene as the machine.
        if (SceneObject.Scene is { } scene && _pool.SceneObject.Scene != scene) SceneManager.MoveObjectToScene(_pool.SceneObject, scene);
    }

    public void LateInitialize()
    {
        CalculateIdsList();
        foreach (SlotColumn column in slotColumns) column.Initialize(this, OffsetArray(_idsList));
    }

    public void AddSymbol(int id, SceneObject srcObj)
    {
        ArgumentNullException.ThrowIfNull(srcObj);
        // A known id is logged, yet the new template still takes its place. ReplaceSymbol is the
        // call that also removes the old template from the pool.
        if (_idToSlotBehaviour.ContainsKey(id)) Log.Error("allReady contain symbol {0} {1}", id, srcObj.Name);
        // Checked before anything is stored, so a template without the component leaves no trace
        // of its id.
        if (srcObj.GetComponent<SlotBehaviour>() is not { } behaviour)
        {
            Log.Error("The symbol {0} template {1} has no SlotBehaviour", id, srcObj.Name);
            return;
        }
        _idToSlotBehaviour[id] = behaviour;
        Initialize();
        _pool!.CreatePool(srcObj, slotsGameConfig.preWarmCount);
        _idTable.Add(id);
        _changed = true;
    }

    /// <summary>
    /// Swaps the template behind a known id; an unknown id is added instead, and the same object
    /// again changes nothing. The set of ids stays as it was, so _changed is not raised.
    /// </summary>
    public void ReplaceSymbol(int id, SceneObject srcObj)
    {
        if (!_idToSlotBehaviour.TryGetValue(id, out SlotBehaviour? old))
        {
            AddSymbol(id, srcObj);
            return;
        }
        if (old.SceneObject == srcObj) return;
        if (srcObj.GetComponent<SlotBehaviour>() is not { } behaviour)
        {
            Log.Error("The symbol {0} template {1} has no SlotBehaviour", id, srcObj.Name);
            return;
        }
        _pool?.DestroyPooled(old.SceneObject);
        _idToSlotBehaviour[id] = behaviour;
        _pool?.CreatePool(srcObj, slotsGameConfig.preWarmCount);
    }

    public void RemoveSymbol(int id)
    {
        if (!_idToSlotBehaviour.Remove(id, out SlotBehaviour? old))
        {
            Log.Error("do not contain id:{0}", id);
            return;
        }
        _idTable.Remove(id);
        if (_pool is { IsAlive: true }) _pool.DestroyPooled(old.SceneObject);
        _changed = true;
    }

    /// <summary>
    /// The set has no order to rely on, so the ids are sorted; neighbours in CollectList and strip
    /// order depend on it.
    /// </summary>
    public void CalculateIdsList()
    {
        _idsList.Clear();
        foreach (int id in _idTable) _idsList.Add(id);
        _idsList.Sort();
    }

    /// <summary>[the id before result, result, the id after it] in <paramref name="list"/>, wrapping; [1, 2, 3] for an unknown result.</summary>
    public static List<int> CollectList(int result, List<int> list)
    {
        int i = list.IndexOf(result);
        if (i < 0) return [1, 2, 3];
        int n = list.Count;
        // Adding n keeps the first index from going negative. For result 1 in [1, 2, 3, 4, 6], (0
        // - 1 + 5) % 5 is 4, giving [6, 1, 2]. With a single symbol all three entries are the
        // same.
        return [list[(i - 1 + n) % n], result, list[(i + 1) % n]];
    }

    /// <summary>The list rotated left by a random count from 0 to n - 1.</summary>
    public static List<int> OffsetArray(List<int> input)
    {
        var output = new List<int>(input.Count);
        if (input.Count == 0) return output;
        int offset = RandomSources.Default.NextInt(0, input.Count);
        // An offset of 2 turns [1, 2, 3, 4] into [3, 4, 1, 2]; the input list is left unchanged.
        for (int i = 0; i < input.Count; i++) output.Add(input[(i + offset) % input.Count]);
        return output;
    }

    /// <summary>
    /// Null when the id is not registered or its template has been destroyed, so callers must
    /// check.
    /// </summary>
    public SlotBehaviour? SpawnSlotBehaviour(int symbolId)
    {
        if (!_idToSlotBehaviour.TryGetValue(symbolId, out SlotBehaviour? template) || !template.IsAlive) return null;
        Initialize();
        return _pool!.Spawn(template);
    }

    public void RecycleSlotBehaviour(SlotBehaviour slotBehaviour)
    {
        if (_pool is { IsAlive: true }) _pool.Recycle(slotBehaviour);
        else slotBehaviour.SceneObject.Destroy();
    }

    public bool CanRotate() => _status == Status.Idle;

    public bool IsRunning() => (_status & Status.Running) != 0;

    public bool IsStopping() => (_status & Status.Stopping) != 0;

    /// <summary>
    /// Gives reel j the id results[j] between its two neighbours, with an optional decoration
    /// object. Results beyond the last reel are ignored, and a short or missing decoration list
    /// gives null for the remaining reels.
    /// </summary>
    public void SetResult(int[] results, List<SceneObject?>? left_bottom_corner)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Symbols added or removed this frame may not be in the list yet, and an unknown result
        // would get the fallback ids instead of its neighbours.
        CalculateIdsList();
        _resultList.Clear();
        for (int j = 0; j < results.Length; j++) _resultList.Add(CollectList(results[j], _idsList));
        if (results.Length < slotColumns.Length)
            Log.Error("SetResult: {0} results for {1} reels; the others keep their last results", results.Length, slotColumns.Length);
        for (int j = 0; j < slotColumns.Length && j < _resultList.Count; j++)
        {
            SceneObject? decor = left_bottom_corner is not null && j < left_bottom_corner.Count ? left_bottom_corner[j] : null;
            slotColumns[j].SetResults(_resultList[j], decor);
        }
    }

    /// <summary>
    /// Puts results on the reels without a spin and without decorations: each reel is given its ids
    /// first, then told to sync to them.
    /// </summary>
    public void SetDeck(int[] results)
    {
        SetResult(results, null);
        foreach (SlotColumn column in slotColumns)
        {
            column.SyncResults();
            column.SetNormal();
        }
    }

    public void SetRandomDeck()
    {
        CalculateIdsList();
        if (_idsList.Count == 0) return;
        // Always three results, each picked independently, so symbols can repeat. With no symbols
        // registered the reels are left alone.
        int[] results = new int[3];
        for (int i = 0; i < results.Length; i++) results[i] = RandomSources.Default.Pick(_idsList);
        SetDeck(results);
    }

    public void ForceChangeStopAction(ASlotStopAction? stopAction)
    {
        foreach (SlotColumn column in slotColumns) column.SetStopAction(stopAction);
    }

    protected override void OnUpdate()
    {
        if (!_changed) return;
        CalculateIdsList();
        _changed = false;
        Log.Info("SlotsGame Changed");
    }

    protected override void OnDestroy()
    {
        // Cancels the waiting starts and stops first, so that none of them fires on a machine that
        // is being torn down.
        CancelDelays();
        if (_pool is { IsAlive: true }) _pool.Release();
        _pool = null;
    }
}
