using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Misc;

namespace RestaurantTycoon;

/// <summary>
/// A bar over the scene that fills from 0 to 1: shown for cooking, ordering and eating. It keeps over its target
/// through a UI follower when it has one, else in the world, <see cref="worldOffset"/> above the target.
/// </summary>
public sealed class ProgressBar : Behaviour
{
    public SceneObject? obj;
    /// <summary>Scaled along x by the fill amount (its pivot at the bar's left end).</summary>
    public Transform? fill;
    public UIFollower? follower;
    public Vector3 worldOffset = new(0f, 0.45f, 0f);

    private Transform? _target;
    private float _fillAmount;
    private float _size = 1f;

    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            _fillAmount = Math.Clamp(value, 0f, 1f);
            if (fill is { } f) f.LocalScale = new Vector3(_fillAmount, 1f, 1f);
        }
    }

    /// <summary>The size factor now in use; 1 is the size the bar was made with.</summary>
    public float Size => _size;

    public Transform? Target => _target;

    public void SetProgress(float value) => FillAmount = value;

    public void SetVisible(bool visible) => (obj ?? SceneObject).SetActive(visible);

    /// <summary>Empties the bar and pops it in from nothing in 0.2 s.</summary>
    public void Show()
    {
        FillAmount = 0;
        SceneObject.SetActive(true);
        (obj ?? SceneObject).SetActive(true);
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(Transform, _size, 0.2f).SetTarget(Transform);
        Follow();
    }

    /// <summary>Collapses the bar at once, without animation, then calls back.</summary>
    public void Hide(Action? callback = null)
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        if (IsAlive) SceneObject.SetActive(false);
        callback?.Invoke();
    }

    public void SetFollowTarget(Transform? target)
    {
        _target = target;
        if (target is not null) follower?.SetFollowTarget(target);
        Follow();
    }

    public void SetSize(float scale)
    {
        _size = scale;
        if (!Tweens.IsTweening(Transform)) Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    public void SetDefaultSize() => SetSize(1f);

    public void Resize(float factor) => SetSize(factor);

    protected override void OnLateUpdate() => Follow();

    protected override void OnDestroy() => Tweens.Kill(Transform);

    private void Follow()
    {
        if (follower is not null || _target is not { IsAlive: true } target) return;
        Transform.Position = target.Position + worldOffset;
        if (Camera.Main is { } camera) Transform.Rotation = camera.Transform.Rotation;
    }
}
