using Engine;

namespace PlennFramework;

/// <summary>
/// Names the script-side view class that drives its template. Unbinding leaves its fields alone: the script
/// layer owns them.
/// </summary>
public class LuaViewRunner : Behaviour, IBindableUI
{
    [field: Serialized]
    public string viewClassName { get; set; } = string.Empty;
}
