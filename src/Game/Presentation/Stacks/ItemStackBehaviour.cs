using System.Collections.Concurrent;
using Engine;

namespace Misc;

/// <summary>
/// Shows a count as the first children of its object, popping them in bottom-up and out top-down, one every
/// <see cref="interval"/> seconds. <see cref="Initialize"/> comes before any other call.
/// </summary>
public sealed class ItemStackBehaviour : Behaviour
{
    public float interval = 0.1f;

    private int _curCount;
    private int _targetCount;
    private CancellationTokenSource? _cancellationTokenSource;
    private readonly List<IItemAnimation> _runningAnimations = new();
    private Pool<IItemAnimation>? _pool;

    /// <summary>Children shown or on their way in.</summary>
    public int CurCount => _curCount;

    public int TargetCount => _targetCount;

    public void Initialize(int count, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(IItemAnimation).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{type.FullName} is not an item animation with a parameterless constructor", nameof(type));
        _pool = new Pool<IItemAnimation>(type);
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i)!.SceneObject.SetActive(i < count);
        _curCount = count;
        _targetCount = count;
    }

    /// <summary>Changes the count at once; <paramref name="a"/> is not used.</summary>
    public void SetCount(int count, int a)
    {
        Transform t = Transform;
        _targetCount = Math.Min(count, t.ChildCount);
        CancelPreviousAnimation();
        Pool<IItemAnimation> pool = RequirePool();
        for (int i = 0; i < t.ChildCount; i++)
        {
            IItemAnimation animation = pool.Get();
            SceneObject child = t.GetChild(i)!.SceneObject;
            if (i < count) animation.SetShowState(child);
            else animation.SetHideState(child);
            pool.Return(animation);
        }
        _curCount = count;
    }

    public void SetCountWithAnim(int count, Action? callback = null) => ChangeCount(count, callback).Forget();

    public Task AsyncSetCountWithAnim(int count) => ChangeCount(count, null);

    /// <summary>Stops the running change and zeroes both counts; the children stay as they are.</summary>
    public void Clear()
    {
        CancelPreviousAnimation();
        _curCount = 0;
        _targetCount = 0;
    }

    /// <summary>Snaps every running animation to its end state and ends the waits of the running change.</summary>
    public void CancelPreviousAnimation()
    {
        foreach (IItemAnimation animation in _runningAnimations)
        {
            animation.Interrupt();
            _pool?.Return(animation);
        }
        _runningAnimations.Clear();
        if (_cancellationTokenSource is { } cts)
        {
            _cancellationTokenSource = null;
            cts.Cancel();
            cts.Dispose();
        }
    }

    protected override void OnDestroy()
    {
        foreach (IItemAnimation animation in _runningAnimations) animation.Clear();
        _runningAnimations.Clear();
        _cancellationTokenSource?.Cancel();
    }

    private async Task ChangeCount(int count, Action? callback)
    {
        Transform t = Transform;
        _targetCount = Math.Min(count, t.ChildCount);
        CancelPreviousAnimation();
        var cts = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellation);
        _cancellationTokenSource = cts;
        CancellationToken token = cts.Token;
        Pool<IItemAnimation> pool = RequirePool();
        if (_curCount < _targetCount)
        {
            for (int i = _curCount; i < _targetCount; i++)
            {
                _curCount++;
                Start(pool, t.GetChild(i)!.SceneObject, show: true);
                await FrameTasks.Delay(interval, token: token);
            }
        }
        else
        {
            for (int i = _curCount - 1; i >= _targetCount; i--)
            {
                if (i >= t.ChildCount) continue;
                _curCount--;
                Start(pool, t.GetChild(i)!.SceneObject, show: false);
                await FrameTasks.Delay(interval, token: token);
            }
        }
        if (_cancellationTokenSource == cts)
        {
            _cancellationTokenSource = null;
            cts.Dispose();
        }
        callback?.Invoke();
    }

    private void Start(Pool<IItemAnimation> pool, SceneObject child, bool show)
    {
        IItemAnimation animation = pool.Get();
        _runningAnimations.Add(animation);
        Action done = () =>
        {
            _runningAnimations.Remove(animation);
            pool.Return(animation);
        };
        if (show) animation.Show(child, done);
        else animation.Hide(child, done);
    }

    private Pool<IItemAnimation> RequirePool() =>
        _pool ?? throw new InvalidOperationException($"ItemStackBehaviour on '{Name}' is used before Initialize");

    /// <summary>Reuses animation objects of one concrete type; no limit.</summary>
    public sealed class Pool<T> where T : class
    {
        private readonly ConcurrentQueue<T> _items = new();
        private readonly Type _type;

        public Pool(Type type) => _type = type;

        public T Get() => _items.TryDequeue(out T? item) ? item : (T)Activator.CreateInstance(_type)!;

        public void Return(T obj) => _items.Enqueue(obj);
    }
}
