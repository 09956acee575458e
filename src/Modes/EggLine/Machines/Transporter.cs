/*
 * Tracks the belt in two arrays as long as points: _occupies marks a slot from its reservation on,
 * and _items holds the egg once it has landed. A slot goes through PreOccupy, Occupy and Free in
 * that order. ProductBehaviour drives the first two; TransporterBehaviour looks up the landed egg
 * and frees its slot.
 */
using Misc;
using Engine;
using Game;
using Player = TimelinePlayer.TimelinePlayer;

namespace PipelineGame;

/// <summary>The belt: fixed slots that are free, reserved for an egg in the air, or holding an egg.</summary>
public sealed class Transporter : Unit
{
    public GenericObjectPool? pool;
    public Egg? srcItem;
    public Transform? eggRoot;
    public Transform? moveEggRoot;
    public Transform[] points = [];
    public Transform? endPoint;
    public TimelineLevel? timelineLevel;
    public Player? fullWarning;
    public Transform? effectPivot;
    public TransporterBehaviour? transporterBehaviour;
    public AnimationsCtrl? animationsCtrl;

    private bool[]? _occupies;
    private AItem?[]? _items;
    private TransporterData? _data;
    private int _overFlowingCount;

    public TransporterData? Data => _data;

    public Transform EffectPivot => effectPivot ?? Transform;

    public int OverflowCount => _overFlowingCount;

    public void InitData(TransporterData data)
    {
        _data = data;
        transporterBehaviour?.SetDuration(data.Duration);
        SyncData();
    }

    public void SyncData()
    {
        if (_data is not { } data) return;
        timelineLevel?.SetLevel(data.Level);
        // The animation index is one below the level: level 3 activates 2.
        animationsCtrl?.Active(data.Level - 1);
        transporterBehaviour?.SetDuration(data.Duration);
        // Comes after SetDuration, which recalculates the Speed read here.
        if (transporterBehaviour is not null) animationsCtrl?.SetSpeed(transporterBehaviour.Speed);
    }

    public void PlayUpgrade(int level, Action? callback)
    {
        if (timelineLevel is { } view) view.PlayUpgrade(level, callback);
        else callback?.Invoke();
    }

    /// <summary>Reserves the lowest free slot; -1 when the belt is full (the second miss in a row starts the warning).</summary>
    public int PreOccupy()
    {
        bool[] occupies = Occupies();
        for (int i = 0; i < occupies.Length; i++)
        {
            if (occupies[i]) continue;
            occupies[i] = true;
            _overFlowingCount = 0;
            return i;
        }
        _overFlowingCount++;
        // The first miss makes the count 1 and stays silent, the second makes it 2 and plays the
        // warning. Later misses don't restart a warning that is still playing.
        if (_overFlowingCount > 1 && fullWarning is { IsPlaying: false } warning) warning.Play();
        return -1;
    }

    public void Occupy(int index, AItem? item)
    {
        if (item is null)
        {
            EngineLog.Warning(string.Format("AItem is null at index {0}", index));
            return;
        }
        // Called for its side effect: _items exists and matches points before the write below.
        Occupies();
        _items![index] = item;
        item.Transform.SetParent(eggRoot, true);
        item.Transform.Position = points[index].Position;
    }

    public void Free(int index)
    {
        Occupies()[index] = false;
        _items![index] = null;
    }

    /// <summary>The highest slot holding an egg that has landed, or -1.</summary>
    public int FindExistIndex()
    {
        Occupies();
        // A reserved slot whose egg is still flying holds null here and is passed over.
        for (int i = _items!.Length - 1; i >= 0; i--)
            if (_items[i] is not null) return i;
        return -1;
    }

    public AItem? ItemAt(int index) => _items?[index];

    /// <summary>
    /// A negative index, such as PreOccupy's -1, maps to the last point, so points must not be
    /// empty.
    /// </summary>
    public Transform GetTarget(int index) => index < 0 ? points[^1] : points[index];

    public void SetExtraSpeed(float extra) => transporterBehaviour?.SetExtraSpeed(extra);

    /// <summary>Reserves and fills the first free slots with eggs lying there at once.</summary>
    public void Prewarm(int count)
    {
        if (pool is null || srcItem is null) return;
        for (int n = 0; n < count; n++)
        {
            int index = PreOccupy();
            // With 3 free slots, a count of 5 lays 3 eggs and stops; that miss also counts towards
            // the warning.
            if (index < 0) return;
            SceneObject egg = pool.Spawn(srcItem.SceneObject, eggRoot);
            egg.SetActive(true);
            Occupy(index, egg.GetComponent<Egg>());
        }
    }

    public override void Release() => transporterBehaviour?.Release();

    private bool[] Occupies()
    {
        // A change in the number of points replaces both arrays together, which drops the
        // reservations and items they held.
        if (_occupies is null || _occupies.Length != points.Length)
        {
            _occupies = new bool[points.Length];
            _items = new AItem?[points.Length];
        }
        return _occupies;
    }
}
