namespace Game;

/// <summary>Called once per frame by the update pass of <see cref="EntitySystem"/>.</summary>
public interface IUpdate
{
    void Update();
}
