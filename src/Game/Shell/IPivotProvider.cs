using Engine;

namespace Game;

/// <summary>An object with named attachment points (the board run's character is one).</summary>
public interface IPivotProvider
{
    /// <summary>The attachment point of that name, or null when there is none.</summary>
    Transform? GetPivot(string pivotName);
}
