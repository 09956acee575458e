namespace Game;

/// <summary>Called once per frame by the late pass of <see cref="EntitySystem"/>, after all updates.</summary>
public interface ILateUpdate
{
    void LateUpdate();
}
