namespace InterceptionTycoon;

/// <summary>The emitters: how many run and their rest between two items.</summary>
public sealed class TransporterData
{
    public int Level = 1;
    public int Count = 1;
    public float Interval = 1f;
}
