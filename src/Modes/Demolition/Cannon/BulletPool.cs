using Game;

namespace Demolish;

/// <summary>Idle balls on a stack; new ones are cloned from the template.</summary>
public sealed class BulletPool
{
    private readonly Stack<BulletController> _idle = new();
    private readonly HashSet<BulletController> _idleSet = [];
    private readonly BulletController _template;
    private readonly Action<BulletController>? _onGet;
    private readonly Action<BulletController>? _onRelease;

    public BulletPool(BulletController template, Action<BulletController>? onGet, Action<BulletController>? onRelease)
    {
        _template = template;
        _onGet = onGet;
        _onRelease = onRelease;
    }

    /// <summary>Balls ever made.</summary>
    public int countAll { get; private set; }

    public int CountIdle => _idle.Count;

    public BulletController Get()
    {
        BulletController ball;
        if (_idle.Count > 0)
        {
            ball = _idle.Pop();
            _idleSet.Remove(ball);
        }
        else
        {
            ball = _template.SceneObject.Clone().GetComponent<BulletController>()!;
            countAll++;
        }
        _onGet?.Invoke(ball);
        return ball;
    }

    /// <summary>Takes a ball back; one already in the pool is refused with an error and kept once.</summary>
    public void Release(BulletController ball)
    {
        if (_idleSet.Contains(ball))
        {
            Log.Error("Internal error. Trying to destroy object that is already released to pool.");
            return;
        }
        _onRelease?.Invoke(ball);
        _idle.Push(ball);
        _idleSet.Add(ball);
    }
}
