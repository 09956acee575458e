using Engine;

namespace PlennFramework;

/// <summary>A named sub-UI of a UI template: the binding data of a nested template.</summary>
[Serialized]
public sealed class SubUIItemData
{
    public string name = string.Empty;

    public UIControlData? subUIData;

    public override string ToString() => name;
}
