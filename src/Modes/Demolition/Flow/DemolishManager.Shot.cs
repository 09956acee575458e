/*
 * Runs a tap from firing to the next aim. Shoot starts IEShoot, which locks input, may first play
 * a bonus shot through ExtraShoot, fires the main ball and waits until OnBallLanded sets _landed.
 * It then unlocks input or, with no balls left, raises Completed. _shot holds the routine so that
 * Release can stop it midway.
 */
using System.Collections;
using Engine;
using Engine.Randomness;

namespace Demolish;

// A tap, the shot routine and the extra shot.
public sealed partial class DemolishManager
{
    private static readonly WaitSeconds s_idleWait = new(1f);
    private static readonly WaitSeconds s_extraObserveWait = new(2f);
    private bool _landed;

    /// <summary>Fires when a shot may start and the cannon has an aim; otherwise the tap is refused.</summary>
    public void Shoot()
    {
        if (_canShoot && _cannon is not null && _cannon.CanShoot())
        {
            ShootResultEvent?.Invoke(true);
            _shot = StartRoutine(IEShoot());
        }
        else
        {
            ShootResultEvent?.Invoke(false);
        }
    }

    private IRandomSource RandomSource => Random ?? RandomSources.Default;

    private IEnumerator IEShoot()
    {
        CannonBase cannon = _cannon!;
        _canShoot = false;
        simpleInput?.SetInteractable(false);
        cannon.SetVisible(false);

        // The draw runs from 1 to 99 and the test is strict: a chance of 0 never gives an extra
        // shot, 100 always does, and 30 does for draws 1 to 29. The extra ball leaves _bulletNum
        // as it is.
        if (_secondAtkPer > RandomSource.RangeInclusive(1, 99)) yield return ExtraShoot();

        float animTime = cannon.ShootEffect();
        cameraController?.SetShootCam();
        PrepareShoot?.Invoke();
        yield return new WaitSeconds(animTime);

        cannon.SetCriticalAtk(_criticalPer > RandomSource.RangeInclusive(1, 99));
        // Cleared before the ball is emitted, so a landing reported during EmitBullet is not lost
        // and the wait below can end.
        _landed = false;
        Transform? ball = cannon.EmitBullet(OnBallLanded);
        // Counted down before the events, so listeners receive the number of balls left.
        _bulletNum--;
        BulletController.Fire(Event, this, BulletNumArgs.Create(_bulletNum));
        if (ball is not null) cameraController?.SetFollowCam(ball);
        BulletController.Fire(Event, this, ShootArgs.Create());
        ShootEvent?.Invoke(_bulletNum);

        while (!_landed && ball is not null) yield return null;

        if (ball is not null) cameraController?.SetObserveCam(ball);
        yield return new WaitSeconds(observeDuration);
        cameraController?.SetIdleCam();
        yield return s_idleWait;

        // After the last ball the input stays locked, the cannon hidden and _canShoot false.
        if (_bulletNum <= 0) Complete();
        else
        {
            simpleInput?.SetInteractable(true);
            cannon.SetVisible(true);
            _canShoot = true;
        }
        // A zero drag announces the marker again, so the ray is cast anew and the cannon re-aims.
        input?.Refresh();
        _shot = null;
    }

    private IEnumerator ExtraShoot()
    {
        CannonBase cannon = _cannon!;
        float animTime = cannon.ShootEffect();
        cameraController?.SetShootCam();
        PrepareShoot?.Invoke();
        yield return new WaitSeconds(animTime);

        _landed = false;
        Transform? ball = cannon.ExtraEmitBullet(OnBallLanded);
        if (ball is not null) cameraController?.SetFollowCam(ball);
        BulletController.Fire(Event, this, ShootArgs.Create());
        ShootEvent?.Invoke(_bulletNum);

        while (!_landed && ball is not null) yield return null;

        if (ball is not null) cameraController?.SetObserveCam(ball);
        yield return s_extraObserveWait;
        cameraController?.SetIdleCam();
        yield return s_idleWait;
        input?.Refresh();
    }

    private void OnBallLanded(HitType hitType, Vector3 point) => _landed = true;

    private void Complete()
    {
        simpleInput?.SetInteractable(false);
        Completed?.Invoke(destroyDegree, shieldComponent?.ConsumeNum ?? 0);
    }
}
