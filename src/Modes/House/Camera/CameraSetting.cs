using Engine;

namespace QVGames.Building;

/// <summary>A house's tuning of the orbit camera (angles in degrees; the default view's x is the pitch, y the yaw).</summary>
public sealed class CameraSetting
{
    public Vector3 LookAtOffset;
    public float DisplacementSpeed = 5f;
    public float SpinSpeedCustomLookAt = 15f;
    public float SpeedScrool = 1f;
    public int MaxRotSpeed = 100;
    public int RotDamping = 5;
    public int YFollowDamping = 3;
    public float MinDistance = 5f;
    public float MaxDistance = 50f;
    public float MinAngleY;
    public float MaxAngleY = 80f;
    public float DefaultDistance = 35f;
    public Vector2 DefaultAngle = new(100f, 60f);
    public bool InvertXInput;
    public bool InvertYInput;
    public bool IgnoreCollision = true;
    public bool EnableTPL;
    public CameraLocationInfo TakePhotoLocation = new();
    public bool changeFov;
    public float fieldOfView = 45f;
}

/// <summary>A camera view: look-at offset, distance and angles (pitch, yaw).</summary>
public sealed class CameraLocationInfo
{
    public Vector3 LookAtOffset;
    public float Distance = 35f;
    public Vector2 Angle = new(100f, 60f);
}

public enum UpdateMode
{
    Update = 0,
    LateUpdate = 1,
}

public enum ContrlCameraType
{
    None = 0,
    CameraAngle = 1,
}
