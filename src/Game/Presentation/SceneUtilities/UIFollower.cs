/*
 * Projects the target's world position through worldCamera to the screen, then through uiCamera
 * into rectParent's local space, each frame and at once when the target is set.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Misc;

/// <summary>Keeps its UI rectangle over a world object, offset by <see cref="offset"/> UI units.</summary>
public sealed class UIFollower : Behaviour
{
    public RectTransform? rectParent;
    public Transform? target;
    public Vector2 offset;
    public Camera? uiCamera;
    public Camera? worldCamera;

    private RectTransform? _rectTransform;

    /// <summary>
    /// Cast anew on each read; null when the object's transform is not a RectTransform, and Follow
    /// then moves nothing.
    /// </summary>
    public RectTransform? RectTransform => _rectTransform = Transform as RectTransform;

    public void SetFollowTarget(Transform? followTarget)
    {
        target = followTarget;
        Follow();
    }

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        // With a reference missing or the target dead, the rectangle stays at its last position.
        if (target is null || !target.IsAlive || uiCamera is null || worldCamera is null || rectParent is null) return;
        if (RectTransform is not { } own) return;
        Vector3 screen = worldCamera.WorldToScreenPoint(target.Position);
        if (!UIGeometry.ScreenPointToLocalPointInRectangle(rectParent, new Vector2(screen.X, screen.Y), uiCamera, out Vector2 local)) return;
        own.AnchoredPosition = local + offset;
    }
}
