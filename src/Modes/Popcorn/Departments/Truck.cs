/*
 * Links a truck object to its load stack and data; without data its count is 0.
 */
using Misc;
using Engine;

namespace InterceptionTycoon;

public sealed class Truck : Behaviour
{
    public ItemStackBehaviour? itemStackBehaviour;

    public TruckData? Data { get; set; }

    public int GetCount() => Data?.Capacity ?? 0;
}
