namespace Game;

/// <summary>Hands the Lua bundle to the Lua host; fired on the Lua scene.</summary>
public class LuaEventArgs : BaseEventArgs
{
    public byte[]? Bytes { get; set; }

    /// <summary>Whether <see cref="Bytes"/> is a scrambled file.</summary>
    public bool Encrypt { get; set; }
}
