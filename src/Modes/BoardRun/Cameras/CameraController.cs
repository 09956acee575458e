/*
 * Shows one camera at a time by activating its scene object. Initialize leaves only the first
 * active, and one update later the idle camera takes over; from then on the two switch methods
 * alternate idle and running.
 */
using Engine;
using Engine.Cameras;

namespace Parkour.Runtime;

/// <summary>The run's three virtual cameras: the first for one frame, then idle between moves and running during them.</summary>
public class CameraController : Behaviour
{
    public VirtualCamera? initCamera;
    public VirtualCamera? runningCamera;
    public VirtualCamera? idleCamera;

    protected override void OnAwake()
    {
        SetActive(initCamera, true);
        SetActive(runningCamera, true);
        SetActive(idleCamera, true);
    }

    public void Initialize()
    {
        InitCameras();
        // Not awaited, so Initialize returns while the first camera is still active; a
        // SwitchMovingCamera call made before the next update is undone when the wait ends in
        // idle.
        LeaveInitCamera().Forget();
    }

    public void InitCameras()
    {
        SetActive(initCamera, true);
        SetActive(idleCamera, false);
        SetActive(runningCamera, false);
    }

    public void SwitchMovingCamera()
    {
        // Switched on before the other goes off, so there is no moment with neither active.
        SetActive(runningCamera, true);
        SetActive(idleCamera, false);
    }

    public void SwitchIdleCamera()
    {
        SetActive(idleCamera, true);
        SetActive(runningCamera, false);
    }

    private async Task LeaveInitCamera()
    {
        await FrameTasks.NextFrame(FramePhase.Update, DestroyCancellation);
        SetActive(initCamera, false);
        SwitchIdleCamera();
    }

    private static void SetActive(VirtualCamera? camera, bool active)
    {
        if (camera is { IsAlive: true }) camera.SceneObject.SetActive(active);
    }
}
