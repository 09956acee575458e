/*
 * Turns a touch into the end of a flight, a blast or a short pause. Contacts arrive at OnContact
 * from the physics callback or from OnPathEnd, and the touched object's tag picks the branch. Land
 * closes the shot by stamping _deadTime, after which further contacts are ignored, while a broken
 * shield leaves the ball live for its next contact. Blast shares the _colliders buffer with
 * TouchingCollider, so Init must have sized it first.
 */
using Engine;
using Engine.Physics;
using Game;

namespace Demolish;

// What a contact does: the tag table, the blast and the break-through pause.
public sealed partial class BulletController
{
    public const string GroundTag = "Default";
    public const string ShieldTag = "Shield";
    public const string BossTag = "Boss";

    private static readonly WaitSeconds s_breakThroughLead = new(0.1f);

    void ITriggerHandler.OnTriggerBegin(Collider own, Collider other)
    {
        if (own != collider) return;
        OnContact(other);
    }

    /// <summary>Handles the ball's trigger touching <paramref name="other"/>; ignored once the ball has landed.</summary>
    public void OnContact(Collider other)
    {
        // _deadTime is -1 from Initialize until a landing stamps it, so this test lets one landing
        // through per flight.
        if (collider is null || !collider.Enabled || _deadTime > 0f) return;
        SceneObject touched = other.SceneObject;
        if (touched.CompareTag(GroundTag))
        {
            // The blast runs before Land, so its DestroyArgs event is fired ahead of the
            // completion callback and the HitArgs event.
            Blast(HitType.Empty, withCoins: false);
            Land(HitType.Empty);
            return;
        }
        if (touched.CompareTag(ShieldTag))
        {
            bool breaks = _canBreakThroughFunc?.Invoke() ?? false;
            ShieldComponent? shield = touched.GetComponent<ShieldComponent>();
            Vector3 position = Transform.Position, forward = Transform.Forward;
            if (shield is not null)
            {
                shield.Consume();
                if (breaks) shield.ShowBreakShield(position, forward);
                else shield.ShowShield(position, forward);
            }
            // No Land on a break: the collider and the completion callback stay in place, so a
            // later contact or the path's end decides the shot.
            if (breaks) _breakThrough = StartRoutine(BreakThrough());
            else Land(HitType.Shield);
            return;
        }
        if (touched.CompareTag(BossTag))
        {
            Log.Info("Explosion");
            // A boss hit frees no bodies and fires no DestroyArgs, so the effect that Blast would
            // play is started here.
            particleEffect?.Play();
            Land(HitType.Boss);
            return;
        }
        Blast(HitType.Normal, withCoins: true);
        Land(HitType.Normal);
    }

    /// <summary>
    /// Frees what the blast reaches: every body becomes dynamic and is pushed, and only those that were still fixed
    /// count, so a piece counts once, at the first blast that frees it.
    /// </summary>
    public int Blast(HitType hitType, bool withCoins)
    {
        Vector3 centre = Transform.Position;
        _colliderCount = PhysicsSpace.OverlapSphere(centre, radius, _colliders, layerMask);
        int freed = 0;
        for (int i = 0; i < _colliderCount; i++)
        {
            Collider? hit = _colliders[i];
            _colliders[i] = null;
            if (hit is null || hit.SceneObject == SceneObject) continue;
            if (hit.AttachedBody is { } body)
            {
                // Read before the flag is cleared. A body with two colliders in reach comes up
                // twice but adds 1 to freed, because the second pass finds it already dynamic.
                bool wasKinematic = body.IsKinematic;
                body.IsKinematic = false;
                body.WakeUp();
                body.ApplyExplosion(force, centre, radius);
                if (wasKinematic) freed++;
            }
            hit.SceneObject.GetComponent<ChildrenRigidbodyComponent>()?.ActiveRigidbodies();
        }
        Fire(Event, this, DestroyArgs.Create(freed));
        if (withCoins && coinEffect is not null)
        {
            coinEffect.Transform.Rotation = Quaternion.Identity;
            coinEffect.Play();
        }
        particleEffect?.Play();
        return freed;
    }

    /// <summary>
    /// Killing the tween first keeps OnPathEnd from reporting a second landing. OnDone then runs
    /// the callback and hides the ball, and _deadTime starts the wait after which IsDone lets the
    /// cannon pool it.
    /// </summary>
    private void Land(HitType hitType)
    {
        CancelTween();
        OnDone(hitType, Transform.Position);
        SetColliderActive(false);
        _deadTime = Time.RealtimeSinceStartup;
        Fire(Event, this, HitArgs.Create(hitType));
    }

    /// <summary>
    /// With no delay function the ball flies on for 0.1 s, stops for 0.5 s and resumes 0.6 s after
    /// the contact. Clear can stop the routine midway through _breakThrough.
    /// </summary>
    private System.Collections.IEnumerator BreakThrough()
    {
        yield return s_breakThroughLead;
        PauseTween(true);
        float delay = 0.5f;
        if (_breakThroughDelayFunc is { } delayFunc)
        {
            delay = delayFunc();
            PauseTweenAnimations(true);
        }
        yield return new WaitSeconds(delay);
        PauseTweenAnimations(false);
        PauseTween(false);
        _breakThrough = null;
    }
}
