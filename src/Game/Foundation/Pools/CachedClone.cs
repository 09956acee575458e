using Engine;

namespace Game.Hotfix;

/// <summary>
/// Makes any scene object a template with its own cache of clones. Clones are made beside the template (under
/// its parent), handed out active and given back deactivated into the template's idle list, last in, first out.
/// Every clone carries a <see cref="CachedClone"/> that points back to its template. Main thread only.
/// </summary>
public sealed class CachedClone : Behaviour
{
    /// <summary>Clones to make when the template wakes; set to 0 once they are made.</summary>
    public int initSize;

    private List<CachedClone>? _unUsed;
    private CachedClone? _cloneFrom;

    // On a clone: whether it sits in its template's idle list, so that giving it back twice queues it once.
    private bool _idle;

#pragma warning disable CS0169 // carried by templates for the editor; nothing reads it
    [Serialized] private int _itemIdx;
#pragma warning restore CS0169

    public Transform Tran => Transform;

    public SceneObject Go => SceneObject;

    /// <summary>Whether this is a clone (it has a template) rather than a template.</summary>
    public bool IsClone => _cloneFrom is not null;

    /// <summary>An active clone of <paramref name="go"/>'s template (of <paramref name="go"/> itself unless it is a clone).</summary>
    public static SceneObject CloneObj(SceneObject go) => TemplateOf(go)?.CloneSelf()?.Go!;

    /// <summary>As <see cref="CloneObj"/>, returning the clone's <see cref="CachedClone"/>.</summary>
    public static CachedClone CloneFromObj(SceneObject go) => TemplateOf(go)?.CloneSelf()!;

    /// <summary>As <see cref="CloneObj"/> for a component of the template; returns the clone's component of that type.</summary>
    public static T Clone<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        return TemplateOf(component.SceneObject)?.CloneSelf()?.Go.GetComponent<T>()!;
    }

    public static void Reserve(SceneObject go, int reserveSize) => TemplateOf(go)?.Reserve(reserveSize);

    /// <summary>Gives a clone back to its template (destroys it when <paramref name="bDel"/>); anything else is left alone.</summary>
    public static void RemoveClone(SceneObject go, bool bDel = false)
    {
        if (CloneOn(go) is { } clone) clone._cloneFrom!.Remove(clone, bDel);
    }

    /// <summary>Gives a clone back to its template after <paramref name="delay"/> seconds of real time.</summary>
    public static void DelayRemoveClone(SceneObject go, float delay)
    {
        if (CloneOn(go) is { } clone) clone._cloneFrom!.DelayRemove(clone, delay);
    }

    /// <summary>The most recently given back idle clone, activated, else a new active clone.</summary>
    public CachedClone CloneSelf()
    {
        if (!IsAlive) return null!;
        _unUsed ??= new List<CachedClone>();
        while (_unUsed.Count > 0)
        {
            CachedClone copy = _unUsed[^1];
            _unUsed.RemoveAt(_unUsed.Count - 1);
            copy._idle = false;
            // A clone destroyed with its parent while idle is dropped, never handed out.
            if (!copy.IsAlive || copy.IsDestroyPending) continue;
            copy.Go.SetActive(true);
            return copy;
        }
        return CreateClone(true);
    }

    /// <summary>A new clone under the template's parent, pointing back to this template, in the given active state.</summary>
    public CachedClone CreateClone(bool bActive)
    {
        SceneObject copy = Go.Clone(Tran.Parent);
        if (copy is null) return null!;
        CachedClone clone = copy.GetComponent<CachedClone>() ?? copy.AddComponent<CachedClone>();
        clone._cloneFrom = this;
        // A template that has not woken yet still holds its count; its clones must not reserve clones of their own.
        clone.initSize = 0;
        copy.SetActive(bActive);
        return clone;
    }

    /// <summary>Adds that many inactive clones to the idle list once the template has one; always deactivates the template.</summary>
    public void Reserve(int reserveSize)
    {
        if (_unUsed is not null)
        {
            for (int i = 0; i < reserveSize; i++)
            {
                CachedClone? clone = CreateClone(false);
                if (clone is null) break;
                clone._idle = true;
                _unUsed.Add(clone);
            }
        }
        Go.SetActive(false);
    }

    /// <summary>
    /// Deactivates <paramref name="copy"/> and parks it beside the template, or destroys it when <paramref name="bDel"/>
    /// is set or the template has no idle list yet. A copy that is already idle, or destroyed, is left alone.
    /// </summary>
    public void Remove(CachedClone copy, bool bDel)
    {
        if (copy is null || !copy.IsAlive || copy._idle) return;
        copy.Go.SetActive(false);
        if (bDel || _unUsed is null)
        {
            copy.Go.Destroy();
            return;
        }
        copy.Tran.SetParent(Tran.Parent);
        copy._idle = true;
        _unUsed.Add(copy);
    }

    /// <summary>On a clone, gives it back to its template; on a template, nothing.</summary>
    public void RemoveCloneSelf(bool bDel = false) => _cloneFrom?.Remove(this, bDel);

    /// <summary>
    /// Gives <paramref name="copy"/> back to its template at the end of the first frame by which
    /// <paramref name="delay"/> seconds of real time have passed (at once for 0 or less). The wait runs whether
    /// or not the template is active, and ends without effect when the template is destroyed.
    /// </summary>
    public void DelayRemove(CachedClone copy, float delay)
    {
        if (copy is null) return;
        if (delay <= 0f) copy._cloneFrom?.Remove(copy, false);
        else RemoveAfter(copy, delay).Forget();
    }

    /// <summary>Destroys every idle clone and empties the idle list; clones in use are untouched.</summary>
    public void DestroyAllClones()
    {
        if (_unUsed is null) return;
        for (int i = 0; i < _unUsed.Count; i++) _unUsed[i].Go.Destroy();
        _unUsed.Clear();
    }

    protected override void OnAwake()
    {
        if (initSize <= 0) return;
        int size = initSize;
        initSize = 0;
        _unUsed = new List<CachedClone>(size);
        Reserve(size);
    }

    // Templates are often inactive (reserving deactivates them), so the wait is a frame task, not a routine.
    private async Task RemoveAfter(CachedClone copy, float delay)
    {
        await FrameTasks.Delay(delay, unscaled: true, FramePhase.EndOfFrame, DestroyCancellation);
        copy._cloneFrom?.Remove(copy, false);
    }

    private static CachedClone? TemplateOf(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        CachedClone? own = go.GetComponent<CachedClone>() ?? go.AddComponent<CachedClone>();
        if (own is null) return null;
        return own._cloneFrom ?? own;
    }

    private static CachedClone? CloneOn(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<CachedClone>() is { _cloneFrom: not null } clone ? clone : null;
    }
}
