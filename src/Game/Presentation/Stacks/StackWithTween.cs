/*
 * Shows or hides a stack item by scaling its root, or its own transform when none is set. The
 * shown flag flips when a change starts, not when it ends, so an animated call towards the same
 * state returns false even mid-tween. Both directions share one tween, killed before the next
 * begins.
 */
using Engine;
using Engine.Tweening;

namespace Misc;

/// <summary>A stack item that scales its <see cref="root"/> between two scales.</summary>
public sealed class StackWithTween : AStackItem
{
    public Transform? root;
    public Vector3 showScale = Vector3.One;
    public Vector3 hideScale = Vector3.Zero;
    public float showDuration = 0.5f;
    public float hideDuration = 0.5f;

    private Tween _tween;
    [Serialized] private bool _show;
    // The tweens' completions, made once so that showing and hiding allocate nothing; a hide switches off the
    // object it started on.
    private Action? _shown;
    private Action? _hidden;
    private Transform? _hiding;

    public bool IsShown => _show;

    private Transform Root => root ?? Transform;

    public override bool Show(bool withAnim)
    {
        // Only animated repeats are refused; an instant call reapplies scale and active state even
        // when the flag already matches.
        if (_show && withAnim) return false;
        _tween.Kill();
        _show = true;
        Transform r = Root;
        if (withAnim)
        {
            r.LocalScale = hideScale;
            r.SceneObject.SetActive(true);
            _tween = Tweens.Scale(r, showScale, showDuration).OnComplete(_shown ??= Shown);
        }
        else
        {
            r.LocalScale = showScale;
            r.SceneObject.SetActive(true);
        }
        return true;
    }

    public override bool Hide(bool withAnim)
    {
        if (withAnim && !_show) return false;
        _show = false;
        _tween.Kill();
        Transform r = Root;
        if (withAnim)
        {
            // Restarts from full scale, so a hide that cuts a show short at half size jumps to
            // showScale first.
            r.LocalScale = showScale;
            _hiding = r;
            _tween = Tweens.Scale(r, hideScale, hideDuration).OnComplete(_hidden ??= Hidden);
        }
        else
        {
            // Scale stays as it was; both branches of Show set it before switching the object on.
            r.SceneObject.SetActive(false);
        }
        return true;
    }

    protected override void OnDestroy() => _tween.Kill();

    private void Shown() => _tween = default;

    private void Hidden()
    {
        _hiding?.SceneObject.SetActive(false);
        _hiding = null;
        _tween = default;
    }
}
