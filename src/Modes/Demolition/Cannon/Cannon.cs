namespace Demolish;

/// <summary>The cannon of the main scene; all it does is <see cref="CannonBase"/>'s.</summary>
public sealed class Cannon : CannonBase
{
}
