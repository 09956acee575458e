using Engine;

namespace QVGames.Building;

/// <summary>Turns the main light with the camera's yaw (and, when asked, its pitch), so the lit side faces the view.</summary>
public sealed class LightFollower : Behaviour
{
    public bool enable = true;
    public Transform? target;
    public bool enablePitchFollow;
    public Vector2 pitchLimit = new(20f, 90f);
    public Vector3 eulerOffset;
    public Vector3 tempEulerAngles;
    public bool initialized;

    private Transform? _trans;

    public Transform Trans => _trans ??= Transform;

    /// <summary>Once: takes the light's own angles as the offset and moves it beside the camera.</summary>
    public void Initialize()
    {
        if (initialized) return;
        eulerOffset = Trans.LocalEulerAngles;
        tempEulerAngles = eulerOffset;
        initialized = true;
        if (target is { IsAlive: true }) Trans.SetParent(target.Parent, keepWorldPose: true);
    }

    public void ManualUpdate()
    {
        if (!initialized || !enable || target is not { IsAlive: true }) return;
        Vector3 e = target.LocalEulerAngles;
        Vector3 result = tempEulerAngles;
        result.Y = e.Y - eulerOffset.Y;
        if (enablePitchFollow)
        {
            float pitch = e.X > 180f ? e.X - 360f : e.X;
            result.X = Math.Clamp(pitch - eulerOffset.X, pitchLimit.X, pitchLimit.Y);
        }
        result.Z = eulerOffset.Z;
        tempEulerAngles = result;
        Trans.LocalEulerAngles = result;
    }

    public void Release()
    {
        initialized = false;
        if (target is { IsAlive: true }) Trans.SetParent(target, keepWorldPose: true);
    }
}
