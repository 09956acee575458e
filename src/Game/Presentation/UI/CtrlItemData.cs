using Engine;

namespace PlennFramework;

/// <summary>A named control of a UI template: one target, or several for an array field.</summary>
[Serialized]
public sealed class CtrlItemData
{
    public string name = string.Empty;

    public EngineObject?[] targets = new EngineObject?[1];

    public override string ToString() => name;
}
