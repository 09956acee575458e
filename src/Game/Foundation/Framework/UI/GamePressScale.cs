using Engine;
using Engine.Tweening;
using Engine.UI;

namespace AppFramework;

/// <summary>
/// Press feedback: a press shrinks <see cref="Trans"/> to its initial scale times <see cref="scale"/> over 0.1 s and
/// the release brings it back, unless a button on the object is not interactable. The initial scale is taken once
/// (one whose x or y is below 0.1 counts as one, so an object that starts hidden by a zero scale still works).
/// </summary>
public class GamePressScale : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private const float Seconds = 0.1f;

    public Transform? scaleTarget;
    public Vector3 scale = new(0.9f, 0.9f, 0.9f);
    private bool _isInit;
    private Transform? _trans;
    private Vector3 _initScale, _desScale;
    private UIButton? _btn;

    public Transform Trans => scaleTarget ?? (_trans ??= Transform);

    public void SetTrans(Transform trans) => scaleTarget = trans;

    public void Init()
    {
        _trans = Transform;
        _initScale = Trans.LocalScale;
        if (_initScale.X < 0.1f || _initScale.Y < 0.1f) _initScale = Vector3.One;
        _desScale = Vector3.Scale(_initScale, scale);
        _btn = SceneObject.GetComponent<UIButton>();
        _isInit = true;
    }

    protected override void OnAwake() => Init();

    public void OnPointerDown(PointerEvent e)
    {
        if (_btn is { IsAlive: true } b && !b.IsInteractable()) return;
        Tweens.Kill(Trans);
        Tweens.Scale(Trans, _desScale, Seconds);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (_btn is { IsAlive: true } b && !b.IsInteractable()) return;
        Tweens.Kill(Trans);
        Tweens.Scale(Trans, _initScale, Seconds);
    }

    protected override void OnDisable()
    {
        if (!_isInit) return;
        Tweens.Kill(Trans);
        Trans.LocalScale = _initScale;
    }
}
