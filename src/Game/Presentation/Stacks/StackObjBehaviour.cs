using Engine;
using Game;
using Layout;

namespace Misc;

/// <summary>
/// Shows a count as a line of items copied from <see cref="template"/> (up to <see cref="maxCount"/>), placed by
/// <see cref="layoutCalculator"/>; with animation items change one at a time, <see cref="interval"/> apart.
/// </summary>
public sealed class StackObjBehaviour : Behaviour
{
    public AStackItem? template;
    public int prewarmCount = 5;
    public int maxCount = 10;
    public float interval = 0.2f;
    public Transform? root;
    public LinearLayoutCalculator? layoutCalculator;

    private readonly List<AStackItem> _stackItems = new();
    private int _count;

    // The animated change under way, stepped in the frame update: every item that starts to show or hide is
    // followed by a wait of `interval`; shows go bottom-up to the count, then hides top-down to it.
    private bool _changing;
    private bool _hiding;
    private int _next;
    private int _target;
    private bool _waiting;
    private int _waitFrame;
    private float _due;
    private bool _callbackForm;
    private Action? _callback;
    private TaskCompletionSource? _completion;

    // Waits end with the first later frame whose scaled time reaches them, as the frame loop's delays do.
    private const float TimeTolerance = 1e-5f;

    public int Count => _count;

    /// <summary>Items made so far; slot index is list index.</summary>
    public IReadOnlyList<AStackItem> Items => _stackItems;

    protected override void OnAwake()
    {
        // The template lives outside the stack so that it is neither one of the items nor destroyed with them.
        if (template is null) return;
        template.Transform.SetParent(null);
        template.Hide(false);
        if (template.SceneObject.Scene != SceneObject.Scene) SceneManager.MoveObjectToScene(template.SceneObject, SceneObject.Scene);
    }

    protected override void OnStart() => Prewarm();

    public void Prewarm() => PrewarmRun().Forget();

    public void SetCount(int count, bool withAnim) => ChangeCount(count, withAnim, false, null, null);

    public void SetCount(int count, bool withAnim, Action? callback) => ChangeCount(count, withAnim, true, callback, null);

    /// <summary>The task is cancelled when a later count arrives or the stack is destroyed first.</summary>
    public Task AsyncSetCount(int count, bool withAnim) => AsyncChangeCount(count, withAnim, false, null);

    /// <inheritdoc cref="AsyncSetCount(int, bool)"/>
    public Task AsyncSetCount(int count, bool withAnim, Action? callback) => AsyncChangeCount(count, withAnim, true, callback);

    /// <summary>Existing items stay when the bound falls below them.</summary>
    public void SetMax(int max) => maxCount = max;

    public Vector3 GetPosition(int index) => Transform.TransformPoint(SlotOf(index));

    /// <summary>Destroys the template, which the stack detached and so does not die with it.</summary>
    public void Clear()
    {
        if (template is not null && template.IsAlive) template.SceneObject.Destroy();
    }

    private async Task PrewarmRun()
    {
        int made = 0;
        CancellationToken token = DestroyCancellation;
        while (made < prewarmCount && _stackItems.Count < maxCount)
        {
            if (MakeItem() is null) return;
            made++;
            await FrameTasks.NextFrame(token: token);
        }
    }

    protected override void OnUpdate()
    {
        if (!_waiting || Time.FrameCount <= _waitFrame || Time.TimeSinceStart < _due) return;
        _waiting = false;
        Advance();
    }

    protected override void OnDestroy() => EndChange()?.TrySetCanceled();

    private Task AsyncChangeCount(int count, bool withAnim, bool callbackForm, Action? callback)
    {
        // Its awaiters resume later, not inside this stack's own steps.
        var completion = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        ChangeCount(count, withAnim, callbackForm, callback, completion);
        return completion.Task;
    }

    private void ChangeCount(int count, bool withAnim, bool callbackForm, Action? callback, TaskCompletionSource? completion)
    {
        EndChange()?.TrySetCanceled();
        count = Math.Clamp(count, 0, Math.Max(0, maxCount));
        _count = count;
        while (_stackItems.Count < count && MakeItem() is not null) { }
        if (!withAnim)
        {
            for (int i = 0; i < _stackItems.Count; i++)
            {
                if (i < count) _stackItems[i].Show(false);
                else _stackItems[i].Hide(false);
            }
            Finish(callbackForm, callback, completion);
            return;
        }
        _changing = true;
        _hiding = false;
        _next = 0;
        _target = count;
        _callbackForm = callbackForm;
        _callback = callback;
        _completion = completion;
        Advance();
    }

    // Items that were already in the state asked for take no wait; with none left to change, the change ends.
    private void Advance()
    {
        if (!_changing) return;
        if (!_hiding)
        {
            while (_next < _target && _next < _stackItems.Count)
            {
                if (_stackItems[_next++].Show(true))
                {
                    Wait();
                    return;
                }
            }
            // Items made since the change began (by prewarming) are above the count too.
            _hiding = true;
            _next = _stackItems.Count - 1;
        }
        while (_next >= _target)
        {
            if (_stackItems[_next--].Hide(true))
            {
                Wait();
                return;
            }
        }
        bool callbackForm = _callbackForm;
        Action? callback = _callback;
        TaskCompletionSource? completion = EndChange();
        Finish(callbackForm, callback, completion);
    }

    private void Wait()
    {
        // A stack already destroyed waits for nothing: its change ends here without its callback.
        if (!IsAlive)
        {
            EndChange()?.TrySetCanceled();
            return;
        }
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
        _callbackForm = false;
        _callback = null;
        _completion = null;
        return completion;
    }

    private void Finish(bool callbackForm, Action? callback, TaskCompletionSource? completion)
    {
        if (callbackForm)
        {
            if (callback is null) Log.Error("callback 不应该为空！");
            else
            {
                try { callback(); }
                catch (Exception e)
                {
                    if (completion is null) EngineLog.Exception(e, $"StackObjBehaviour '{Name}' count callback");
                    else completion.TrySetException(e);
                    return;
                }
            }
        }
        completion?.TrySetResult();
    }

    private AStackItem? MakeItem()
    {
        if (_stackItems.Count >= maxCount || template is null || !template.IsAlive) return null;
        Transform parent = root ?? Transform;
        SceneObject copy = template.SceneObject.Clone(parent);
        var item = (AStackItem)copy.GetComponent(template.GetType())!;
        copy.Transform.LocalPosition = SlotOf(_stackItems.Count);
        copy.Transform.LocalRotation = Quaternion.Identity;
        item.Hide(false);
        _stackItems.Add(item);
        return item;
    }

    private Vector3 SlotOf(int index) => layoutCalculator is null ? Vector3.Zero : layoutCalculator.GetPosition(index);
}
