using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;

namespace Emoji.Runtime;

/// <summary>One bubble: plays its show clip, hides after a while with its hide clip, then reports <see cref="Done"/> once.</summary>
public sealed class EmojiBehaviour : Behaviour
{
    /// <summary>Called once when the bubble has finished hiding, then cleared.</summary>
    public Action? Done;
    public UIImage? image;
    public ClipPlayer? animation;
    public MotionClip? showClip;
    public MotionClip? hideClip;

    private RectTransform? _rectTransform;
    private SceneObject? _gameObject;
    private bool _hiding;

    public RectTransform RectTransform => _rectTransform ??= (RectTransform)Transform;

    public SceneObject GameObject => _gameObject ??= SceneObject;

    public bool IsHiding => _hiding;

    public void Show(Sprite? sprite, float duration)
    {
        SetSprite(sprite);
        Play(showClip);
        StartRoutine(HideAfter(duration));
    }

    public void Hide()
    {
        if (_hiding || !IsActiveAndEnabled) return;
        StartRoutine(Hiding());
    }

    public void SetSprite(Sprite? sprite)
    {
        if (image is not null) image.Sprite = sprite;
    }

    // A copy of the bubble may come without the clips of its player; the clips named here are the ones it plays.
    private bool Play(MotionClip? clip)
    {
        if (animation is null || clip is null) return false;
        if (animation.GetState(clip.Name) is null) animation.AddClip(clip);
        animation.Play(clip.Name);
        return true;
    }

    private IEnumerator HideAfter(float duration)
    {
        yield return new WaitSeconds(duration);
        yield return Hiding();
    }

    private IEnumerator Hiding()
    {
        if (_hiding) yield break;
        _hiding = true;
        if (Play(hideClip)) yield return new WaitSeconds(hideClip!.Length);
        Action? done = Done;
        Done = null;
        // Cleared before the handlers run: the first of them puts the bubble back in the pool, which stops this routine.
        _hiding = false;
        done?.Invoke();
    }
}
