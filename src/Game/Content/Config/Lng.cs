using Engine;

namespace Game;

/// <summary>One language the game offers; localization gives the fields their meaning.</summary>
[Serialized]
public sealed class Lng
{
    [Serialized] private bool active = true;
    [Serialized] private string lngName = string.Empty;
    [Serialized] private string lngMethodName = string.Empty;
    [Serialized] private string overrideLngName = string.Empty;
    // The device language it stands for, by the name the platform reports (for example "English").
    [Serialized] private string systemLanguage = string.Empty;

    public bool Active => active;
    public string LngName => lngName;
    public string LngMethodName => lngMethodName;
    public string OverrideLngName => overrideLngName;
    public string SystemLanguage => systemLanguage;

    /// <summary>A language made in code (tools and tests).</summary>
    internal static Lng Make(string name, string methodName, string systemLanguage = "", string overrideName = "", bool active = true) =>
        new() { lngName = name, lngMethodName = methodName, systemLanguage = systemLanguage, overrideLngName = overrideName, active = active };
}
