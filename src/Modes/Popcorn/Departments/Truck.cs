using Engine;

namespace InterceptionTycoon;

public sealed class Truck : Behaviour
{
    public IItemStack? itemStackBehaviour;

    public TruckData? Data { get; set; }

    public int GetCount() => Data?.Capacity ?? 0;
}
