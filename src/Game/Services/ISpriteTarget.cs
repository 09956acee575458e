using Engine.Rendering;

namespace Game.Services;

/// <summary>Something on screen that shows a sprite, such as a UI image: what <c>AsyncSetImage</c> fills.</summary>
public interface ISpriteTarget
{
    /// <summary>False once the target was destroyed: it is passed over.</summary>
    bool IsAlive { get; }

    void SetSprite(Sprite sprite);
}
