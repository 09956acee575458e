using Engine;

namespace InterceptionTycoon;

/// <summary>
/// The sample pile and truck loads: the first children shown, stepping one every <see cref="interval"/> seconds
/// when animated. Stands in for the toolkit's item stack until that is on the main line.
/// </summary>
public sealed class StackView : Behaviour, IItemStack
{
    public float interval = 0.05f;

    private int _target;
    private int _shown;
    private float _wait;
    private Action? _done;

    public int Count => _shown;

    public void Initialize(int count)
    {
        _target = _shown = Math.Clamp(count, 0, Transform.ChildCount);
        _done = null;
        Show();
    }

    public void SetCountWithAnim(int count, Action? callback)
    {
        _target = Math.Clamp(count, 0, Transform.ChildCount);
        _done = callback;
        if (!IsActiveAndEnabled) Initialize(_target);
        if (_shown == _target) Finish();
    }

    protected override void OnUpdate()
    {
        if (_shown == _target) return;
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        _wait = interval;
        _shown += _shown < _target ? 1 : -1;
        Show();
        if (_shown == _target) Finish();
    }

    private void Show()
    {
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i)!.SceneObject.SetActive(i < _shown);
    }

    private void Finish()
    {
        Action? done = _done;
        _done = null;
        done?.Invoke();
    }
}
