using Engine;

namespace InterceptionTycoon;

/// <summary>A marker component on the pack machines' parent; it holds nothing.</summary>
public sealed class PackMachineGroup : Behaviour
{
}
