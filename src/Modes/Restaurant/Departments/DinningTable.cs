/*
 * Tracks who sits at one table and how many of its chairs are open. SetChairCount sets the open
 * number, and the space checks compare it with the units listed in _units. Occupy and Free update
 * that list together with the eater slots. The slot index of an eater then leads, through SlotOf,
 * to its seat pivot and its plate stack.
 */
using Engine;
using Misc;
using Player = TimelinePlayer.TimelinePlayer;

namespace RestaurantTycoon;

/// <summary>A table of the hall: chairs shown by the hall's capacity, one eater slot per chair, plate stacks by row.</summary>
public sealed class DinningTable : Item
{
    public int rowCount = 2;
    public SceneObject?[] chairs = [];
    public SceneObject? table;
    public Transform?[] sitPivots = [];
    public Pivot? pivot;
    public StackObjBehaviour?[] stackObjBehaviours = [];
    public Player? timelinePlayer;

    private readonly List<Unit> _units = new();
    private IFoodEater?[]? _foodEaters;
    private int _availableChairCount;

    public SceneObject? Table => table;
    public Pivot? Pivot => pivot;
    public int ChairCount => chairs.Length;
    public Waiter? Waiter { get; set; }
    public int AvailableChairCount => _availableChairCount;
    public IReadOnlyList<Unit> Units => _units;

    /// <summary>
    /// Created on first use because its size comes from chairs, which must be filled by then; the
    /// length stays fixed afterwards.
    /// </summary>
    private IFoodEater?[] FoodEaters => _foodEaters ??= new IFoodEater?[chairs.Length];

    /// <summary>
    /// Opens chairs from index 0, so a count of 2 out of 4 shows chairs 0 and 1. Units already
    /// seated stay listed.
    /// </summary>
    public void SetChairCount(int count)
    {
        for (int i = 0; i < chairs.Length; i++) chairs[i]?.SetActive(i < count);
        SceneObject.SetActive(count > 0);
        table?.SetActive(count > 0);
        _availableChairCount = count;
    }

    public void SetVisible(bool visible) => SceneObject.SetActive(visible);

    public int GetSpaceCount() => _availableChairCount - _units.Count;

    public bool HasSpace() => _units.Count < _availableChairCount;

    /// <summary>Seats the unit in the first empty slot (slot 0 when none is empty); the slot is also its seat.</summary>
    public int Occupy(Unit unit)
    {
        IFoodEater?[] eaters = FoodEaters;
        int slot = 0;
        for (int i = 0; i < eaters.Length; i++)
        {
            if (eaters[i] is null)
            {
                slot = i;
                break;
            }
        }
        // A table without chairs has no slots, so this check keeps slot 0 from indexing an empty
        // array.
        if (slot < eaters.Length) eaters[slot] = unit as IFoodEater;
        _units.Add(unit);
        return slot;
    }

    public void Free(Unit unit)
    {
        _units.Remove(unit);
        IFoodEater?[] eaters = FoodEaters;
        for (int i = 0; i < eaters.Length; i++)
        {
            if (ReferenceEquals(eaters[i], unit))
            {
                // The slot is emptied in place, so the other eaters keep their index and with it
                // their seat.
                eaters[i] = null;
                return;
            }
        }
    }

    public IFoodEater? GetWaitFoodEater()
    {
        foreach (IFoodEater? eater in FoodEaters)
            if (eater is { Wait4Meal: true }) return eater;
        return null;
    }

    public Transform? GetSeat(int index) => index >= 0 && index < sitPivots.Length ? sitPivots[index] : null;

    public Transform? GetSeat(IFoodEater eater)
    {
        int slot = SlotOf(eater);
        return slot < 0 ? null : GetSeat(slot);
    }

    /// <summary>The plate stack of the eater's seat: seats share stacks by row, the last stack takes any overflow.</summary>
    public StackObjBehaviour? GetStackObjBehaviour(IFoodEater eater)
    {
        int slot = SlotOf(eater);
        if (slot < 0 || stackObjBehaviours.Length == 0) return null;
        // With rowCount 2, slots 0 to 3 give stacks 0, 1, 0, 1. A rowCount of 0 cannot divide, so
        // the slot itself is used.
        int index = rowCount == 0 ? slot : slot % rowCount;
        return stackObjBehaviours[Math.Min(index, stackObjBehaviours.Length - 1)];
    }

    public void PlayLevelUp() => timelinePlayer?.Play(0f);

    private int SlotOf(IFoodEater eater)
    {
        IFoodEater?[] eaters = FoodEaters;
        for (int i = 0; i < eaters.Length; i++)
            if (ReferenceEquals(eaters[i], eater)) return i;
        return -1;
    }
}
