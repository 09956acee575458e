namespace Game;

/// <summary>Marks the root of a scene of the entity tree.</summary>
public interface IScene
{
}
