using Engine;
using Engine.Rendering;
using Engine.UI;

namespace QVGames.Building;

/// <summary>
/// Aligns a world camera with a UI rectangle: it slides sideways and tilts as the rectangle moves across the screen,
/// and is switched off while the rectangle is wholly off the screen's sides.
/// </summary>
public sealed class CameraFollowTarget : Behaviour
{
    public Camera? uiCamera;
    public RectTransform? followTarget;
    public Transform? worldTransform;
    public Camera? worldCam;
    public BhvCameraController? camCtrl;
    public float rangeX = 1f;
    public float rangeY = 10f;
    public Vector3 offset = new(0.5f, 0.5f, 0f);
    public Vector3 viewPoint;
    public float xRadio;
    public float yRadio;
    public Vector3 minPoint;
    public Vector3 maxPoint;
    public Vector3 position;
    public Vector3 euler;
    public bool hasInit;

    private readonly Vector3[] _corners = new Vector3[4];

    /// <summary>Follows <paramref name="target"/> when it is a UI rectangle and a UI camera is set; otherwise stays idle.</summary>
    public void Initialize(Transform? target)
    {
        if (target is not RectTransform rect || uiCamera is null || worldTransform is null)
        {
            EngineLog.Error($"CameraFollowTarget: {(target is null ? "no target" : target.Name)} is not a UI rectangle, or the UI or world camera is missing; not following");
            return;
        }
        followTarget = rect;
        // The pose is remembered before the first refresh, which writes the remembered parts back.
        position = worldTransform.LocalPosition;
        euler = worldTransform.LocalEulerAngles;
        hasInit = true;
        if (camCtrl is { HasCamSetting: true }) Refresh();
    }

    public void Refresh()
    {
        if (followTarget is null || uiCamera is null || worldTransform is null) return;
        viewPoint = uiCamera.WorldToViewportPoint(followTarget.Position);
        followTarget.GetWorldCorners(_corners);
        minPoint = uiCamera.WorldToViewportPoint(_corners[0]);
        maxPoint = uiCamera.WorldToViewportPoint(_corners[2]);
        bool visible = maxPoint.X >= 0f && minPoint.X <= 1f;
        if (worldCam is not null && worldCam.Enabled != visible) worldCam.Enabled = visible;
        xRadio = 2f * (viewPoint.X - offset.X);
        yRadio = 2f * (viewPoint.Y - offset.Y);
        float progress = camCtrl?.DistanceProgress ?? 0f;
        worldTransform.LocalPosition = new Vector3(rangeX * xRadio * (progress + 1f), position.Y, position.Z);
        worldTransform.LocalEulerAngles = new Vector3(yRadio * rangeY, euler.Y, euler.Z);
    }

    protected override void OnUpdate()
    {
        if (hasInit && camCtrl is { HasCamSetting: true }) Refresh();
    }

    public void Release()
    {
        hasInit = false;
        if (worldCam is { Enabled: true }) worldCam.Enabled = false;
    }

    public void SetVisible(bool visible)
    {
        if (worldCam is not null) worldCam.Enabled = visible;
    }
}
