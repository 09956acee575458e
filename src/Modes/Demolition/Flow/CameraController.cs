/*
 * Switches the view during a shot by enabling one of four virtual cameras and disabling the
 * others. The shot routine calls it in the order shoot, follow, observe, idle. Initialize has to
 * run first, because it records the poses that SetFollowCam later restores.
 */
using Engine;

namespace Demolish;

/// <summary>The four virtual cameras of a shot; exactly one is on at a time, the camera brain blending between them.</summary>
public sealed class CameraController : Behaviour
{
    public CameraWrap idleCam = new();
    public CameraWrap shootCam = new();
    public CameraWrap followCam = new();
    public CameraWrap observeCam = new();

    /// <summary>The camera that is on.</summary>
    public CameraWrap? Live { get; private set; }

    public void Initialize()
    {
        idleCam.Initialize();
        shootCam.Initialize();
        followCam.Initialize();
        observeCam.Initialize();
        SetIdleCam();
    }

    public void SetIdleCam() => Only(idleCam);

    public void SetShootCam() => Only(shootCam);

    /// <summary>
    /// Both ball cameras go back to their start pose first, so a shot does not begin from where the
    /// last ball left them.
    /// </summary>
    public void SetFollowCam(Transform target)
    {
        followCam.Reset();
        observeCam.Reset();
        Only(followCam);
        if (followCam.cam is { } cam)
        {
            cam.LookAt = target;
            cam.Follow = target;
        }
    }

    public void SetObserveCam(Transform target)
    {
        idleCam.SetEnabled(false);
        shootCam.SetEnabled(false);
        followCam.SetEnabled(false);
        // The observe camera takes the follow camera's pose before it is enabled, so the handover
        // starts from the same view. Rotation is copied in local space, so the views match when
        // both parents are rotated alike.
        if (observeCam.RootTransform is { } observe && followCam.RootTransform is { } follow)
        {
            observe.Position = follow.Position;
            observe.LocalEulerAngles = follow.LocalEulerAngles;
            observeCam.cam!.ResetDamping();
        }
        observeCam.SetEnabled(true);
        Live = observeCam;
        if (observeCam.cam is { } cam)
        {
            cam.LookAt = target;
            cam.Follow = target;
        }
    }

    private void Only(CameraWrap wrap)
    {
        idleCam.SetEnabled(wrap == idleCam);
        shootCam.SetEnabled(wrap == shootCam);
        followCam.SetEnabled(wrap == followCam);
        observeCam.SetEnabled(wrap == observeCam);
        Live = wrap;
    }
}
