namespace Game;

/// <summary>What the hot-update component is created with: the assembly image and its portable symbols.</summary>
public sealed class HotCodeArgs
{
    public byte[]? GameDll { get; set; }

    public byte[]? GamePdb { get; set; }
}
