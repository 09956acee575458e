/*
 * Copies the light's rotation plus an offset onto its own object once per frame, in the phase the
 * update mode names; with another mode only a direct ManualUpdate call does it.
 */
using Engine;

namespace QVGames.Building;

/// <summary>Keeps its object at a fixed Euler offset from the main light.</summary>
public sealed class FollowLightEuler : Behaviour
{
    public Vector3 eulerOffset;
    public UpdateMode updateMode = UpdateMode.LateUpdate;
    public Transform? lightTransform;

    public void SetLightTransform(Transform? light) => lightTransform = light;

    protected override void OnEnable()
    {
        if (lightTransform is null) EngineLog.Error("not found main light!");
    }

    protected override void OnUpdate()
    {
        if (updateMode == UpdateMode.Update) ManualUpdate();
    }

    protected override void OnLateUpdate()
    {
        if (updateMode == UpdateMode.LateUpdate) ManualUpdate();
    }

    public void ManualUpdate()
    {
        // Local angles are read and world angles written; a missing or dead light leaves the last
        // rotation.
        if (lightTransform is { IsAlive: true } light) Transform.EulerAngles = eulerOffset + light.LocalEulerAngles;
    }
}
