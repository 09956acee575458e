namespace Engine;

public enum LoadMode
{
    /// <summary>Unloads every loaded scene (not the one kept across loads), then loads the new one as active.</summary>
    Single,

    /// <summary>Loads beside the loaded scenes; the active scene does not change.</summary>
    Additive,
}
