/*
 * Aims a launcher and plays its firing show, launching no ball itself. SetDir turns the root,
 * pitches the barrel and places the marker through Aim, while PlayFire starts the clip and a
 * routine that plays the effect later. No setup call is needed, and unassigned parts are skipped.
 */
using AppFramework;
using Engine;
using Engine.Animation;

namespace Demolish;

/// <summary>A launcher without a trajectory: it aims like the cannon and plays its clip and effect to fire.</summary>
public sealed class LauncherController : Behaviour
{
    public Transform? firePoint;
    public Transform? rootObj;
    public Transform? barrel;
    public Transform? targetTrans;
    public SceneObject? targetObj;
    public ClipPlayer? anim;
    public ParticleEffect? effect;

    private static readonly WaitSeconds s_effectDelay = new(0.85f);

    public Vector3 GetFirePosition() => firePoint?.Position ?? Transform.Position;

    public void SetDir(Vector3 targetPoint, Vector3 hitNormal)
    {
        if (rootObj is null) return;
        float pitch = Aim.TurnTowards(rootObj, targetPoint);
        if (barrel is not null)
        {
            Vector3 euler = barrel.LocalEulerAngles;
            // The pitch is positive for a higher point and is negated here, so 30 degrees up is
            // written as -30.
            barrel.LocalEulerAngles = new Vector3(-pitch, euler.Y, euler.Z);
        }
        Aim.PlaceMarker(targetTrans, targetPoint, hitNormal);
    }

    public void SetVisible(bool visible) => targetObj?.SetActive(visible);

    public void PlayFire()
    {
        anim?.Play();
        // The effect follows the clip by 0.85 s, and only when the launcher is active at the call.
        if (IsActiveAndEnabled) StartRoutine(EffectLater());
    }

    private System.Collections.IEnumerator EffectLater()
    {
        yield return s_effectDelay;
        effect?.Play();
    }
}
