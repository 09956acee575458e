namespace Engine;

public partial class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    /// <summary>Null for a root.</summary>
    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value);
    }

    public int ChildCount => _children.Count;

    /// <summary>The child at <paramref name="index"/> in sibling order; null when out of range or destroyed.</summary>
    public Transform? GetChild(int index) => (uint)index < (uint)_children.Count ? _children[index] : null;

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>True when <paramref name="ancestor"/> is this transform or one of its parents.</summary>
    public bool IsChildOf(Transform? ancestor)
    {
        if (ancestor is null) return false;
        for (Transform? t = this; t is not null; t = t._parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>Index among the parent's children, or among the scene's roots for a root.</summary>
    public int SiblingIndex
    {
        get
        {
            if (!IsAlive) return -1;
            return _parent is null ? SceneObject.Scene.IndexOfRoot(SceneObject) : _parent._children.IndexOf(this);
        }
        set
        {
            if (!IsAlive || SceneObject.IsBeingDestroyed) return;
            if (_parent is null)
            {
                SceneObject.Scene.MoveRoot(SceneObject, value);
                return;
            }
            List<Transform> siblings = _parent._children;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>
    /// Finds a descendant by a path of child names separated by '/', inactive children included; the first child
    /// with a matching name wins at each step. An empty path gives this transform; no match gives null.
    /// </summary>
    public Transform? Find(string path)
    {
        if (!IsAlive || path is null) return null;
        Transform current = this;
        int start = 0;
        while (start < path.Length)
        {
            int end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            ReadOnlySpan<char> name = path.AsSpan(start, end - start);
            Transform? next = null;
            for (int i = 0; i < current._children.Count; i++)
            {
                if (name.SequenceEqual(current._children[i].SceneObject.Name))
                {
                    next = current._children[i];
                    break;
                }
            }
            if (next is null) return null;
            current = next;
            start = end + 1;
        }
        return current;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (to a root of its current scene when null), as the last
    /// child. With <paramref name="keepWorldPose"/> the world position, rotation and scale are kept and the local
    /// values change; otherwise the local values are kept. A child takes its parent's scene and active state.
    /// Parenting under itself, a descendant or a destroyed transform is refused with an error in the log.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (!IsAlive || SceneObject.IsBeingDestroyed || parent == _parent) return;
        if (parent is not null && !CanBeParent(parent)) return;

        Vector3 position = default, scale = default;
        Quaternion rotation = default;
        if (keepWorldPose)
        {
            position = Position;
            rotation = Rotation;
            scale = LossyScale;
        }

        Transform? oldParent = _parent;
        Detach();
        if (parent is null)
        {
            SceneObject.Scene.AddRoot(SceneObject);
        }
        else
        {
            AttachToParent(parent);
            SetSceneInSubtree(parent.SceneObject.Scene);
        }
        if (keepWorldPose) ApplyWorldPose(position, rotation, scale);
        else MarkWorldDirtyForced();
        OnParentChanged();

        SceneObject.RefreshHierarchyActivation();
        oldParent?.SceneObject.NotifyChildrenChanged();
        parent?.SceneObject.NotifyChildrenChanged();
    }

    private bool CanBeParent(Transform parent)
    {
        if (!parent.IsAlive || parent.SceneObject.IsBeingDestroyed)
        {
            EngineLog.Error($"'{SceneObject.Name}' cannot be parented under a destroyed object");
            return false;
        }
        if (parent.IsChildOf(this))
        {
            EngineLog.Error($"'{SceneObject.Name}' cannot be parented under itself or its descendant '{parent.SceneObject.Name}'");
            return false;
        }
        return true;
    }

    private void ApplyWorldPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = rotation;
            _localScale = scale;
        }
        else
        {
            _localPosition = _parent.WorldToLocalMatrix.MultiplyPoint3x4(position);
            _localRotation = (Quaternion.Inverse(_parent.Rotation) * rotation).Normalized;
            Vector3 parentScale = _parent.LossyScale;
            _localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
        MarkWorldDirtyForced();
    }

    private static float Divide(float value, float by) => by == 0f ? value : value / by;

    private void MarkWorldDirtyForced()
    {
        _worldDirty = false;
        MarkWorldDirty();
    }

    /// <summary>Adds this transform as the last child of <paramref name="parent"/>; the caller has detached it.</summary>
    internal void AttachToParent(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        MarkWorldDirtyForced();
    }

    /// <summary>Removes this transform from its parent's children or from its scene's roots.</summary>
    internal void Detach()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            SceneObject.Scene.RemoveRoot(SceneObject);
        }
    }

    internal void SetSceneInSubtree(EngineScene scene)
    {
        SceneObject.Scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].SetSceneInSubtree(scene);
    }

    /// <summary>Drops the hierarchy links of a destroyed transform.</summary>
    internal void Forget()
    {
        _children.Clear();
        _parent = null;
    }

    private protected override bool RefusesDestroy()
    {
        EngineLog.Error($"The transform of '{SceneObject.Name}' cannot be destroyed on its own; destroy the object");
        return true;
    }
}
