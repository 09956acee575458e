using Engine;
using Engine.Animation;
using Engine.UI;
using EngineExtensions;
using Game;

namespace IdleGame;

/// <summary>
/// A progress bar from a template's reference collector: the fill image under "SliderImg" and the object under
/// "Obj", whose clip player has the clips "Show" and "Hide". Missing parts make the calls do nothing.
/// </summary>
public sealed class ProgressBar
{
    private readonly UIImage? _image;
    private readonly SceneObject? _obj;
    private readonly ClipPlayer? _animation;

    public ProgressBar(ReferenceCollector? referenceCollector)
    {
        _image = referenceCollector?.Get<UIImage>("SliderImg");
        _obj = referenceCollector?.Get<SceneObject>("Obj");
        _animation = _obj?.GetComponent<ClipPlayer>();
    }

    public void SetProgress(float progress)
    {
        if (_image != null && _image.IsAlive) _image.FillAmount = progress;
    }

    /// <summary>Shows or hides the bar, posed at the first frame of "Show".</summary>
    public void SetVisible(bool visible)
    {
        if (_obj == null || !_obj.IsAlive) return;
        _obj.SetActive(visible);
        if (_animation?.GetState("Show") != null) _animation.SampleFirstFrame("Show");
    }

    public void Show() => Play("Show");

    public void Hide() => Play("Hide");

    private void Play(string clip)
    {
        if (_animation != null && _animation.IsAlive && _animation.GetState(clip) != null) _animation.Play(clip);
    }
}
