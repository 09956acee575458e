using Engine;
using Engine.UI;

namespace Game;

public enum AdaptionPivot { Top = 0, Middle = 1, Bottom = 2 }

public enum AdaptionType { Both = 0, Horizontal = 1, Vertical = 2 }

/// <summary>
/// Places a pop-up window at a target inside <see cref="parentRect"/>, clamped so that it stays inside. A window
/// flipped vertically (a negative vertical scale) swaps the parts above and below its pivot in the clamp; any
/// positive scale keeps them, where the old rule treated every scale but exactly 1 as flipped.
/// </summary>
public class WindowAdapter : Behaviour
{
    public RectTransform? parentRect;
    public AdaptionPivot adaptionPivot = AdaptionPivot.Bottom;
    public AdaptionType adaptionType = AdaptionType.Both;
    public Vector2 alignOffset;
    public Vector2 targetPos;

    private RectTransform Rect => (RectTransform)Transform;

    protected override void OnAwake()
    {
        Rect.AnchorMin = Vector2.Zero;
        Rect.AnchorMax = Vector2.Zero;
        Rect.Pivot = adaptionPivot switch { AdaptionPivot.Top => new Vector2(0.5f, 1f), AdaptionPivot.Middle => new Vector2(0.5f, 0.5f), _ => new Vector2(0.5f, 0f) };
    }

    public void AlignWithTarget(RectTransform? targetRect)
    {
        targetPos = Vector2.Zero;
        Engine.Rendering.Camera? camera = Global.UICamera;
        if (camera is not { IsAlive: true } || parentRect is not { IsAlive: true } || targetRect is not { IsAlive: true })
        {
            EngineLog.Error("GetAnchorPos error");
            return;
        }
        Vector3 screen = camera.WorldToScreenPoint(targetRect.Position);
        UIGeometry.ScreenPointToLocalPointInRectangle(parentRect, new Vector2(screen.X, screen.Y), camera, out targetPos);
        Adaption();
    }

    public void Adaption()
    {
        if (adaptionType is AdaptionType.Both or AdaptionType.Horizontal) HorAdaption();
        if (adaptionType is AdaptionType.Both or AdaptionType.Vertical) VerAdaption();
    }

    public void HorAdaption()
    {
        if (parentRect is null) return;
        float w = Rect.Rect.Width / 2f, width = parentRect.Rect.Width, t = targetPos.X + alignOffset.X;
        float x = t + w > width ? width - w : t - w < 0f ? w : t;
        Rect.AnchoredPosition = new Vector2(x, Rect.AnchoredPosition.Y);
    }

    public void VerAdaption()
    {
        if (parentRect is null) return;
        float h = Rect.Rect.Height, p = Rect.Pivot.Y, height = parentRect.Rect.Height, t = targetPos.Y + alignOffset.Y;
        bool flipped = Rect.LocalScale.Y < 0f;
        float above = flipped ? h * p : h * (1f - p), below = flipped ? h * (1f - p) : h * p;
        float y = t + above > height ? height - above : t - below < 0f ? below : t;
        Rect.AnchoredPosition = new Vector2(Rect.AnchoredPosition.X, y);
    }
}
