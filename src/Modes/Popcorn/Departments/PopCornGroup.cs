using Misc;
using Engine;

namespace InterceptionTycoon;

/// <summary>The popcorn pile: packed items add to it, trucks take loads from it. The count never goes below 0.</summary>
public sealed class PopCornGroup : ADepartment
{
    public TimelineLevel? timelineLevel;
    public ItemStackBehaviour? itemStackBehaviour;

    private PopCornGroupData? _data;
    private int _count;

    public int Count => _count;

    public void SetData(PopCornGroupData data) => _data = data;

    public override void Initialize()
    {
        _count = _data?.PrewarmCount ?? 0;
        itemStackBehaviour?.Initialize(_count, typeof(TweenAnimation));
    }

    public override void PlayUpgrade(int level, Action? callback) => Upgrade(timelineLevel, level, false, callback);

    public void Execute()
    {
        _count++;
        itemStackBehaviour?.SetCountWithAnim(_count, null);
    }

    public bool IsEnough(int count) => _count >= count;

    public void Consume(int count)
    {
        _count = Math.Max(0, _count - count);
        itemStackBehaviour?.SetCountWithAnim(_count, null);
    }

    /// <summary>
    /// Takes <paramref name="count"/> items when the pile holds them, in one step, so two docked trucks cannot both
    /// see one load and both take it.
    /// </summary>
    public bool TryTake(int count)
    {
        if (count < 0 || !IsEnough(count)) return false;
        Consume(count);
        return true;
    }
}
