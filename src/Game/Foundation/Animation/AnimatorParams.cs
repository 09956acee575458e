using Engine;
using Engine.Animation;

namespace AppFramework;

/// <summary>An animator parameter named in a template; its hash is worked out on first use and kept.</summary>
[Serialized]
public sealed class AnimatorParams
{
    public string paramName = "";
    [Serialized] private int _paramHash;
    [Serialized] private bool _initialized;

    public string Name => paramName;

    public static AnimatorParams Create(string paramName) => new() { paramName = paramName ?? "" };

    /// <summary>The hash of the name as it was on the first call; renaming afterwards is not seen.</summary>
    public int GetHash()
    {
        if (_initialized) return _paramHash;
        _paramHash = AnimatorHash.Of(paramName ?? "");
        _initialized = true;
        return _paramHash;
    }
}
