using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Misc;

namespace RestaurantTycoon;

/// <summary>
/// The bubble over an ordering customer that shows how many dishes it ordered. Its text is kept on screen over the
/// target through the UI follower when it has one, else through the main camera.
/// </summary>
public sealed class OrderInfo : Behaviour
{
    public ScreenText? textNum;
    public UIFollower? uiFollower;
    public Vector3 worldOffset = new(0f, 0.55f, 0f);
    public Color textColor = new(0.1f, 0.1f, 0.15f);
    public float fontSize = 30f;

    private Transform? _target;

    public string Text => textNum?.Text ?? string.Empty;

    public Transform? Target => _target;

    public void SetFollowTarget(Transform? target)
    {
        _target = target;
        uiFollower?.SetFollowTarget(target);
        Follow();
    }

    public void SetText(string text)
    {
        if (textNum is { } t) t.Text = text;
    }

    /// <summary>Pops the bubble in from nothing in 0.2 s.</summary>
    public void Show()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        SceneObject.SetActive(true);
        Tweens.Scale(Transform, 1f, 0.2f).SetTarget(Transform);
        Follow();
    }

    protected override void OnLateUpdate() => Follow();

    protected override void OnDestroy() => Tweens.Kill(Transform);

    private void Follow()
    {
        if (_target is not { IsAlive: true } target) return;
        Vector3 at = target.Position + worldOffset;
        if (uiFollower is null) Transform.Position = at;
        if (textNum is null || Camera.Main is not { } camera) return;
        Vector3 screen = camera.WorldToScreenPoint(at);
        textNum.Position = new Vector2(screen.X, screen.Y);
        textNum.Pivot = new Vector2(0.5f, 0.5f);
        textNum.Color = textColor;
        textNum.SortingOrder = 5;
        textNum.FontSize = fontSize * Transform.LocalScale.X;
    }
}
