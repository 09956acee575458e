using Engine;
using Engine.Tweening;

namespace Misc;

/// <summary>Pops an item in (scale 0 to 1, out-back) and out (scale 1 to 0).</summary>
public sealed class TweenAnimation : IItemAnimation
{
    private const float ShowSeconds = 0.3f;
    private const float HideSeconds = 0.2f;

    private Tween _tween;
    private Action? _interruptAction;

    public void Show(SceneObject obj, Action callback)
    {
        obj.Transform.LocalScale = Vector3.Zero;
        obj.SetActive(true);
        _tween.Kill();
        _interruptAction = () => SetShowState(obj);
        _tween = Tweens.Scale(obj.Transform, Vector3.One, ShowSeconds).SetEase(EaseKind.OutBack).OnComplete(callback);
    }

    /// <summary>A hide that runs to its end leaves the object on at scale zero; only an interrupted one switches it off.</summary>
    public void Hide(SceneObject obj, Action callback)
    {
        obj.Transform.LocalScale = Vector3.One;
        _tween.Kill();
        _interruptAction = () => SetHideState(obj);
        _tween = Tweens.Scale(obj.Transform, Vector3.Zero, HideSeconds).OnComplete(callback);
    }

    public void SetShowState(SceneObject obj)
    {
        obj.Transform.LocalScale = Vector3.One;
        obj.SetActive(true);
    }

    public void SetHideState(SceneObject obj)
    {
        obj.Transform.LocalScale = Vector3.Zero;
        obj.SetActive(false);
    }

    public void Interrupt()
    {
        _tween.Kill();
        Action? snap = _interruptAction;
        _interruptAction = null;
        snap?.Invoke();
    }

    public void Clear() => _tween.Kill();
}
