namespace InterceptionTycoon;

/// <summary>The pack machines: how many run and how many inputs make one packed item.</summary>
public sealed class PackMachineData
{
    public int Level = 1;
    public int Count = 1;
    public int ConvertNum = 2;
}
