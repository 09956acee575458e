namespace Demolish;

/// <summary>The cannon of the two-ball scene; all it does is <see cref="CannonBase"/>'s.</summary>
public sealed class Cannon2Bullet : CannonBase
{
}
