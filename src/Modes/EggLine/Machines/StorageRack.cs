using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace PipelineGame;

/// <summary>
/// A storage rack: places for boxes, counted twice: every box on a place, and the boxes that have arrived there.
/// Trucks take only arrived boxes.
/// </summary>
public sealed class StorageRack : Unit
{
    public const float ShrinkSeconds = 0.2f;

    public Transform? root;
    public Transform[] points = [];
    public Outline? highlightEffect;
    public Action<SceneObject>? DestroyCallback;

    private AItem?[]? _items;
    private StorageRackData? _data;
    private int _count;
    private int _realCount;

    public int Count => _count;

    public int RealCount => _realCount;

    public StorageRackData? Data => _data;

    public Transform EffectPivot => Transform;

    public void InitData(StorageRackData data) => _data = data;

    /// <summary>The lowest free place takes the box (which its move carries there); -1 when none is free.</summary>
    public int Occupy(AItem item)
    {
        AItem?[] items = Items();
        int place = -1;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] is not null) continue;
            items[i] = item;
            item.Transform.SetParent(root ?? Transform, true);
            place = i;
            break;
        }
        Recount();
        return place;
    }

    public void SyncCount()
    {
        int real = 0;
        foreach (AItem? item in Items())
            if (item is not null && !IsMoving(item)) real++;
        _realCount = real;
    }

    public bool IsEnough(int count)
    {
        if (_realCount < count) return false;
        _realCount = 0;
        return true;
    }

    /// <summary>
    /// Gives up <paramref name="count"/> arrived boxes, last place first, each shrinking after (place x 0.2) s. The
    /// arrived boxes left move up to the front; boxes still flying keep the place their flight aims at.
    /// </summary>
    public void Free(int count)
    {
        AItem?[] items = Items();
        int given = 0;
        for (int i = items.Length - 1; i >= 0 && given < count; i--)
        {
            if (items[i] is not { } box || IsMoving(box)) continue;
            items[i] = null;
            given++;
            Shrink(box.SceneObject, i * ShrinkSeconds);
        }
        Compact(items);
        Recount();
        SyncCount();
    }

    public Transform GetTarget(int index) => index < 0 || index >= points.Length ? points[^1] : points[index];

    public Transform? GetTargetByItem(AItem item)
    {
        AItem?[] items = Items();
        for (int i = 0; i < items.Length; i++)
            if (items[i] == item) return points[i];
        return null;
    }

    /// <summary>Room for one more box: valid, below its capacity, and a place free for it.</summary>
    public bool HasRoom() => CanOccupy() && HasFreePlace();

    public bool CanOccupy() => _data is { } data && _count < data.Capacity;

    public bool IsValid() => _data is { Capacity: > 0 };

    public bool HaveData() => _data is not null;

    public void SetHighlightEffectEnable(bool enable)
    {
        if (highlightEffect is not null) highlightEffect.Enabled = enable;
    }

    private void Compact(AItem?[] items)
    {
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] is not { } box || IsMoving(box)) continue;
            int to = FirstFree(items, i);
            if (to < 0) continue;
            items[i] = null;
            items[to] = box;
            box.Transform.Position = points[to].Position;
        }
    }

    private static int FirstFree(AItem?[] items, int before)
    {
        for (int i = 0; i < before; i++)
            if (items[i] is null) return i;
        return -1;
    }

    private void Shrink(SceneObject box, float delay)
    {
        if (!_shrinks.TryGetValue(box, out ShrinkEnd? end))
        {
            end = new ShrinkEnd(this, box);
            _shrinks.Add(box, end);
        }
        end.Destroyed = DestroyCallback;
        Tweens.Scale(box.Transform, 0f, ShrinkSeconds).SetDelay(delay).OnComplete(end.Done);
    }

    // The end of a box's shrink, made once per box: pooled boxes come back, and giving them up allocates nothing.
    private readonly Dictionary<SceneObject, ShrinkEnd> _shrinks = new(ReferenceEqualityComparer.Instance);

    private sealed class ShrinkEnd
    {
        public readonly Action Done;
        // The rack's callback when the shrink began.
        public Action<SceneObject>? Destroyed;

        public ShrinkEnd(StorageRack rack, SceneObject box)
        {
            Done = () =>
            {
                Action<SceneObject>? destroyed = Destroyed;
                Destroyed = null;
                if (destroyed is not null) destroyed(box);
                else
                {
                    // A destroyed box never comes back.
                    rack._shrinks.Remove(box);
                    box.Destroy();
                }
            };
        }
    }

    private bool HasFreePlace()
    {
        foreach (AItem? item in Items())
            if (item is null) return true;
        return false;
    }

    private void Recount()
    {
        int count = 0;
        foreach (AItem? item in Items())
            if (item is not null) count++;
        _count = count;
    }

    private static bool IsMoving(AItem item) => item is EggGroup { moving: true };

    private AItem?[] Items()
    {
        if (_items is null || _items.Length != points.Length) _items = new AItem?[points.Length];
        return _items;
    }
}
