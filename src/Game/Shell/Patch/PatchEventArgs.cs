namespace Game;

/// <summary>Hands the hot-update assembly and its symbols to the hot-update host; fired on the hot-code scene.</summary>
public class PatchEventArgs : BaseEventArgs
{
    public byte[]? GameDll { get; set; }

    public byte[]? GamePdb { get; set; }
}
