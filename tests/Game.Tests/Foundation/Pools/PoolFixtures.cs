using Engine;

namespace Game.Tests;

/// <summary>A component to find on clones; it counts how often its objects wake.</summary>
public sealed class PoolMarker : Behaviour
{
    public static int Awakes { get; set; }

    public int Value;

    protected override void OnAwake() => Awakes++;
}
