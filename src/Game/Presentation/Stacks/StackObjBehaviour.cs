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
    private CancellationTokenSource? _cancellationTokenSource;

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

    public void SetCount(int count, bool withAnim) => ChangeCount(count, withAnim, false, null).Forget();

    public void SetCount(int count, bool withAnim, Action? callback) => ChangeCount(count, withAnim, true, callback).Forget();

    public Task AsyncSetCount(int count, bool withAnim) => ChangeCount(count, withAnim, false, null);

    public Task AsyncSetCount(int count, bool withAnim, Action? callback) => ChangeCount(count, withAnim, true, callback);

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

    private async Task ChangeCount(int count, bool withAnim, bool callbackForm, Action? callback)
    {
        _cancellationTokenSource?.Cancel();
        var cts = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellation);
        _cancellationTokenSource = cts;
        CancellationToken token = cts.Token;
        count = Math.Clamp(count, 0, Math.Max(0, maxCount));
        _count = count;
        while (_stackItems.Count < count && MakeItem() is not null) { }
        if (withAnim)
        {
            for (int i = 0; i < count && i < _stackItems.Count; i++)
            {
                if (_stackItems[i].Show(true)) await FrameTasks.Delay(interval, token: token);
            }
            for (int i = _stackItems.Count - 1; i >= count; i--)
            {
                if (_stackItems[i].Hide(true)) await FrameTasks.Delay(interval, token: token);
            }
        }
        else
        {
            for (int i = 0; i < _stackItems.Count; i++)
            {
                if (i < count) _stackItems[i].Show(false);
                else _stackItems[i].Hide(false);
            }
        }
        if (_cancellationTokenSource == cts) _cancellationTokenSource = null;
        cts.Dispose();
        if (!callbackForm) return;
        if (callback is null) Log.Error("callback 不应该为空！");
        else callback();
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
