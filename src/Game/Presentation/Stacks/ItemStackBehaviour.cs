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
    private readonly List<IItemAnimation> _runningAnimations = new();
    private Pool<IItemAnimation>? _pool;
    // Each pooled animation's completion, made once: a change allocates nothing per item.
    private readonly Dictionary<IItemAnimation, Action> _done = new(ReferenceEqualityComparer.Instance);

    // The animated change under way, stepped in the frame update: one item, then a wait of `interval`.
    private bool _changing;
    private bool _growing;
    private int _next;
    private bool _waiting;
    private int _waitFrame;
    private float _due;
    private Action? _callback;
    private TaskCompletionSource? _completion;

    // Waits end with the first later frame whose scaled time reaches them, as the frame loop's delays do.
    private const float TimeTolerance = 1e-5f;

    /// <summary>Children shown or on their way in.</summary>
    public int CurCount => _curCount;

    public int TargetCount => _targetCount;

    public void Initialize(int count, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(IItemAnimation).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{type.FullName} is not an item animation with a parameterless constructor", nameof(type));
        // A pooled owner initialises again on every reuse: the animations of the same type are kept.
        if (_pool is null || _pool.ItemType != type) _pool = new Pool<IItemAnimation>(type);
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

    public void SetCountWithAnim(int count, Action? callback = null) => ChangeCount(count, callback, null);

    public Task AsyncSetCountWithAnim(int count)
    {
        var completion = new TaskCompletionSource();
        ChangeCount(count, null, completion);
        return completion.Task;
    }

    /// <summary>Stops the running change and zeroes both counts; the children stay as they are.</summary>
    public void Clear()
    {
        CancelPreviousAnimation();
        _curCount = 0;
        _targetCount = 0;
    }

    /// <summary>
    /// Snaps every running animation to its end state and ends the running change: its callback is dropped and its
    /// task is cancelled.
    /// </summary>
    public void CancelPreviousAnimation()
    {
        foreach (IItemAnimation animation in _runningAnimations)
        {
            animation.Interrupt();
            _pool?.Return(animation);
        }
        _runningAnimations.Clear();
        EndChange()?.TrySetCanceled();
    }

    protected override void OnDestroy()
    {
        foreach (IItemAnimation animation in _runningAnimations) animation.Clear();
        _runningAnimations.Clear();
        EndChange()?.TrySetCanceled();
    }

    protected override void OnUpdate()
    {
        if (!_waiting || Time.FrameCount <= _waitFrame || Time.TimeSinceStart < _due) return;
        _waiting = false;
        Advance();
    }

    private void ChangeCount(int count, Action? callback, TaskCompletionSource? completion)
    {
        Transform t = Transform;
        _targetCount = Math.Min(count, t.ChildCount);
        CancelPreviousAnimation();
        RequirePool();
        _changing = true;
        _growing = _curCount < _targetCount;
        _next = _growing ? _curCount : _curCount - 1;
        _callback = callback;
        _completion = completion;
        Advance();
    }

    // One item of the change, then a wait; or, with none left, the end of the change.
    private void Advance()
    {
        if (!_changing) return;
        Transform t = Transform;
        Pool<IItemAnimation> pool = RequirePool();
        if (_growing && _next < _targetCount)
        {
            _curCount++;
            Start(pool, t.GetChild(_next++)!.SceneObject, show: true);
            Wait();
            return;
        }
        if (!_growing)
        {
            // Counts above the child count have no child to hide.
            while (_next >= _targetCount && _next >= t.ChildCount) _next--;
            if (_next >= _targetCount)
            {
                _curCount--;
                Start(pool, t.GetChild(_next--)!.SceneObject, show: false);
                Wait();
                return;
            }
        }
        Action? callback = _callback;
        TaskCompletionSource? completion = EndChange();
        try { callback?.Invoke(); }
        catch (Exception e) { EngineLog.Exception(e, $"ItemStackBehaviour '{Name}' count callback"); }
        completion?.TrySetResult();
    }

    private void Wait()
    {
        _waiting = true;
        _waitFrame = Time.FrameCount;
        _due = Time.TimeSinceStart + Math.Max(interval, 0f) - TimeTolerance;
    }

    /// <summary>Forgets the running change; returns its task's source, still to be completed.</summary>
    private TaskCompletionSource? EndChange()
    {
        TaskCompletionSource? completion = _completion;
        _changing = false;
        _waiting = false;
        _callback = null;
        _completion = null;
        return completion;
    }

    private void Start(Pool<IItemAnimation> pool, SceneObject child, bool show)
    {
        IItemAnimation animation = pool.Get();
        _runningAnimations.Add(animation);
        if (!_done.TryGetValue(animation, out Action? done))
        {
            done = Completion(pool, animation);
            _done.Add(animation, done);
        }
        if (show) animation.Show(child, done);
        else animation.Hide(child, done);
    }

    // A method of its own: a lambda in Start would have the compiler make its captured state on every call,
    // found or not.
    private Action Completion(Pool<IItemAnimation> pool, IItemAnimation animation) => () =>
    {
        _runningAnimations.Remove(animation);
        pool.Return(animation);
    };

    private Pool<IItemAnimation> RequirePool() =>
        _pool ?? throw new InvalidOperationException($"ItemStackBehaviour on '{Name}' is used before Initialize");

    /// <summary>Reuses animation objects of one concrete type; no limit.</summary>
    public sealed class Pool<T> where T : class
    {
        private readonly ConcurrentQueue<T> _items = new();
        private readonly Type _type;

        public Pool(Type type) => _type = type;

        public Type ItemType => _type;

        public T Get() => _items.TryDequeue(out T? item) ? item : (T)Activator.CreateInstance(_type)!;

        public void Return(T obj) => _items.Enqueue(obj);
    }
}
