using Engine;

namespace QVGames.Building;

/// <summary>Marks a step whose meshes never take part in combining.</summary>
public sealed class IgnoreCombineMesh : Behaviour
{
}
