using Engine;
using Engine.Rendering;

namespace App;

/// <summary>Keeps a screen text at a point given in fractions of the screen, as the window is resized.</summary>
public sealed class ScreenAnchor : Behaviour
{
    /// <summary>0..1 from the bottom left of the screen.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    protected override void OnLateUpdate()
    {
        if (GetComponent<ScreenText>() is { } text)
            text.Position = new Vector2(Anchor.X * Screen.Width, Anchor.Y * Screen.Height);
    }
}
