using Engine;
using Engine.Tweening;

namespace Misc;

/// <summary>Pops an item in (scale 0 to 1, out-back) and out (scale 1 to 0).</summary>
public sealed class TweenAnimation : IItemAnimation
{
    private const float ShowSeconds = 0.3f;
    private const float HideSeconds = 0.2f;

    private Tween _tween;
    // What an interrupt snaps to the end state of the running animation: its object, and whether it shows.
    private SceneObject? _animated;
    private bool _showing;

    public void Show(SceneObject obj, Action callback)
    {
        obj.Transform.LocalScale = Vector3.Zero;
        obj.SetActive(true);
        _tween.Kill();
        (_animated, _showing) = (obj, true);
        _tween = Tweens.Scale(obj.Transform, Vector3.One, ShowSeconds).SetEase(EaseKind.OutBack).OnComplete(callback);
    }

    /// <summary>A hide that runs to its end leaves the object on at scale zero; only an interrupted one switches it off.</summary>
    public void Hide(SceneObject obj, Action callback)
    {
        obj.Transform.LocalScale = Vector3.One;
        _tween.Kill();
        (_animated, _showing) = (obj, false);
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
        SceneObject? obj = _animated;
        _animated = null;
        if (obj is null) return;
        if (_showing) SetShowState(obj);
        else SetHideState(obj);
    }

    public void Clear() => _tween.Kill();
}
