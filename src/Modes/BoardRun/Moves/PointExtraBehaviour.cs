using Engine;

namespace Parkour.Runtime;

/// <summary>Something on a point that takes the character from that point to the next one.</summary>
public abstract class PointExtraBehaviour : Behaviour
{
    public abstract void Execute(Character character, Action callback);
}
