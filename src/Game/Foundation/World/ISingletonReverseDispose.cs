namespace Game;

/// <summary>Marks a world singleton that the world disposes before all others, newest first.</summary>
public interface ISingletonReverseDispose
{
}
