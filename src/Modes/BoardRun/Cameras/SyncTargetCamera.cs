/*
 * Mirrors a target camera in late update, after the frame's regular updates. The target has to be
 * set before the start, where its transform is cached once for the rotation.
 */
using Engine;
using Engine.Rendering;

namespace Parkour.Runtime;

/// <summary>A second camera that copies another's field of view and rotation after every update; its position stays.</summary>
public class SyncTargetCamera : Behaviour
{
    public Camera? target;

    private Camera? _camera;
    private Transform? _transform;
    private Transform? _targetTransform;

    protected override void OnEnable()
    {
        // Without a target the component turns itself off, and setting one later does not turn it
        // on again.
        if (target is null) Enabled = false;
    }

    protected override void OnStart()
    {
        _camera = SceneObject.GetComponent<Camera>();
        _transform = Transform;
        _targetTransform = target?.Transform;
    }

    protected override void OnLateUpdate()
    {
        if (target is not { IsAlive: true } || _targetTransform is null || _transform is null) return;
        if (_camera is not null) _camera.FieldOfView = target.FieldOfView;
        _transform.Rotation = _targetTransform.Rotation;
    }
}
