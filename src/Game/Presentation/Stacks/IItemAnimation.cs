using Engine;

namespace Misc;

/// <summary>How an <see cref="ItemStackBehaviour"/> shows and hides one of its items.</summary>
public interface IItemAnimation
{
    void Show(SceneObject obj, Action callback);

    void Hide(SceneObject obj, Action callback);

    void SetShowState(SceneObject obj);

    void SetHideState(SceneObject obj);

    /// <summary>Stops the running show or hide and snaps its object to where that animation would have ended.</summary>
    void Interrupt();

    /// <summary>Stops the running animation where it is, without callbacks.</summary>
    void Clear();
}
