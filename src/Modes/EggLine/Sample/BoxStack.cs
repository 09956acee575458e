using Engine;

namespace PipelineGame;

/// <summary>
/// The sample truck's load: its children shown from the first, one every <see cref="interval"/> seconds when
/// animated. Stands in for the toolkit's object stack until that is on the main line.
/// </summary>
public sealed class BoxStack : Behaviour, ILoadView
{
    public float interval = 0.1f;

    private int _count;
    private int _shown;
    private float _wait;
    private Action? _done;

    public int Count => _count;

    public void SetCount(int count, bool withAnim, Action? callback)
    {
        _count = Math.Clamp(count, 0, Transform.ChildCount);
        _done = callback;
        if (!withAnim || !IsActiveAndEnabled)
        {
            _shown = _count;
            Show();
            Finish();
            return;
        }
        _wait = 0f;
    }

    protected override void OnUpdate()
    {
        if (_done is null && _shown == _count) return;
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        _wait = interval;
        if (_shown != _count) _shown += _shown < _count ? 1 : -1;
        Show();
        if (_shown == _count) Finish();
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
