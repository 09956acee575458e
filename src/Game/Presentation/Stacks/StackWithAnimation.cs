using Engine;
using Engine.Animation;
using EngineExtensions;

namespace Misc;

/// <summary>A stack item shown by a clip and hidden by another.</summary>
public sealed class StackWithAnimation : AStackItem
{
    public ClipPlayer? animation;
    public string clip = "";
    public string hideClip = "";

    [Serialized] private bool _show;

    public bool IsShown => _show;

    public override bool Show(bool withAnim)
    {
        if (_show && withAnim) return false;
        _show = true;
        SceneObject.SetActive(true);
        if (animation is null) return true;
        if (withAnim)
        {
            animation.SampleFirstFrame(clip);
            animation.Play(clip);
        }
        else
        {
            animation.SampleLastFrame(clip);
        }
        return true;
    }

    /// <summary>With animation the object stays on under the hide clip; without, it is switched off.</summary>
    public override bool Hide(bool withAnim)
    {
        if (withAnim)
        {
            if (!_show) return false;
            _show = false;
            animation?.Play(hideClip);
            return true;
        }
        _show = false;
        SceneObject.SetActive(false);
        return true;
    }
}
