namespace InterceptionTycoon;

/// <summary>The trucks: how many lanes receive them and the load (and coins) of each.</summary>
public sealed class TruckData
{
    public int Level = 1;
    public float Speed = 1f;
    public int GateCount = 1;
    public float Duration = 1f;
    public int Capacity = 8;
}
