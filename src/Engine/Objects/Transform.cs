namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and its place in the hierarchy.
/// World values are cached and recomputed on first read after a change of this transform or of a parent.
/// Setters on a destroyed transform are ignored.
/// </summary>
public partial class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World cache. Invariant: when a transform is dirty, so is every descendant.
    private bool _worldDirty = true;
    private bool _inverseDirty = true;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!IsAlive) return;
            _localPosition = value;
            MarkWorldDirty();
            OnLocalPositionWritten();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (!IsAlive) return;
            _localRotation = value.Normalized;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!IsAlive) return;
            _localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Degrees, applied Z then X then Y; read back in 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localRotation.EulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _position;
        }
        set
        {
            if (!IsAlive) return;
            LocalPosition = _parent is null ? value : _parent.WorldToLocalMatrix.MultiplyPoint3x4(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _rotation;
        }
        set
        {
            if (!IsAlive) return;
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    /// <summary>
    /// The world scale with the world rotation taken out. Exact for uniform scales and for non-uniform ones
    /// aligned with the rotation; an approximation under skew.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            Quaternion inverse = Quaternion.Inverse(_rotation);
            Vector3 x = inverse * _localToWorld.MultiplyVector(Vector3.Right);
            Vector3 y = inverse * _localToWorld.MultiplyVector(Vector3.Up);
            Vector3 z = inverse * _localToWorld.MultiplyVector(Vector3.Forward);
            return new Vector3(x.X, y.Y, z.Z);
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            if (_inverseDirty)
            {
                _worldToLocal = _localToWorld.Inverse;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Forward => Rotation * Vector3.Forward;
    public Vector3 Right => Rotation * Vector3.Right;
    public Vector3 Up => Rotation * Vector3.Up;

    /// <summary>Sets local position and rotation together (one invalidation of the subtree).</summary>
    public void SetLocalPose(Vector3 localPosition, Quaternion localRotation)
    {
        if (!IsAlive) return;
        _localPosition = localPosition;
        _localRotation = localRotation.Normalized;
        MarkWorldDirty();
        OnLocalPositionWritten();
    }

    /// <summary>Sets the local position without <see cref="OnLocalPositionWritten"/>: for subclasses that derive it.</summary>
    internal void WriteDerivedLocalPosition(Vector3 localPosition)
    {
        if (!IsAlive) return;
        _localPosition = localPosition;
        MarkWorldDirty();
    }

    /// <summary>Called after the local position is written from outside (a setter, a pose, a change of parent).</summary>
    internal virtual void OnLocalPositionWritten() { }

    /// <summary>Called after the transform moved under another parent, its pose applied.</summary>
    internal virtual void OnParentChanged() { }

    private void MarkWorldDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        _inverseDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkWorldDirty();
        OnWorldPoseChanged();
    }

    /// <summary>Called when this transform's world pose is invalidated (its own change or a parent's).</summary>
    internal virtual void OnWorldPoseChanged() { }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        Matrix4x4 local = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
        if (_parent is null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _localToWorld = local;
        }
        else
        {
            _parent.EnsureWorld();
            _position = _parent._localToWorld.MultiplyPoint3x4(_localPosition);
            _rotation = (_parent._rotation * _localRotation).Normalized;
            _localToWorld = _parent._localToWorld * local;
        }
        _worldDirty = false;
    }
}
