/*
 * Carries a shot from aiming to recycling. Initialize comes first: it builds the pool and hooks
 * the painter to the trajectory. SetDirection then poses the cannon and resamples the path, and
 * the emit methods take a ball from the pool, queue it and send it along those points. OnUpdate
 * watches the head of that queue and hands finished balls back. Scale and the perfect flag affect
 * each launch, the critical flag only those made through EmitBullet.
 */
using AppFramework;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Tweening;
using Game;

namespace Demolish;

/// <summary>
/// The cannon: it turns its root towards the aim point and pitches its barrel, draws the trajectory, fires pooled
/// balls along it and returns landed balls to the pool, one a frame.
/// </summary>
public class CannonBase : Behaviour
{
    public Transform? firePoint;
    public Transform? rootObj;
    public Transform? barrel;
    public BulletTrajectory? trajectory;
    public BulletTrajectoryPainter? painter;
    public SceneObject? targetObj;
    public BulletController? template;
    public Transform? unusedRoot;
    public ClipPlayer? anim;
    public string fireAnim = "fire";
    public string prepareAnim = "prepare";
    public string releaseAnim = "release";
    public AEffect? fireEffect;
    public float animTime = 0.85f;

    private EventSystem? Event;
    private Transform? _targetTrans;
    private BulletPool? _bulletPool;
    private readonly Queue<BulletController> _bulletQueue = new();
    private float _radius;
    private bool _critical;
    private bool _perfect;
    private float _scale = 1f;
    private Vector3 _initScale = Vector3.One;
    private WaitSeconds? _wait;
    private Tween _tween;
    private Func<bool>? _canBreakThroughFunc;
    private Func<float>? _breakThroughDelayFunc;
    private bool _initialized;
    private static readonly WaitSeconds s_releaseDelay = new(0.07f);

    public BulletPool? Pool => _bulletPool;

    public int FlyingCount => _bulletQueue.Count;

    public float Scale => _scale;

    public bool IsInitialized => _initialized;

    protected override void OnAwake()
    {
        // The root's starting scale is the base for later scaling, so calls do not compound: a
        // root at 1.5 given scale 2 ends at 3, however often that is repeated.
        _initScale = rootObj?.LocalScale ?? Vector3.One;
        _scale = 1f;
    }

    public void Initialize(EventSystem? eventManager, float radius, Func<bool>? canBreakThroughFunc, Func<float>? breakThroughDelayFunc)
    {
        Event = eventManager;
        // Emptied along with the pool being replaced, so a ball taken from an earlier pool is not
        // released into the new one.
        _bulletQueue.Clear();
        if (template is not null)
        {
            // Set on the template so that new clones start with it; ExtraEmitBullet relies on
            // this, as it sets no radius itself.
            template.radius = radius;
            _bulletPool = new BulletPool(template, OnGet, OnRelease);
        }
        _radius = radius;
        _targetTrans = targetObj?.Transform;
        // Built once from animTime, so a later change to that field reaches the effect's delay
        // only through another Initialize.
        _wait = new WaitSeconds(animTime);
        if (trajectory is not null)
        {
            trajectory.Initialize();
            if (painter is not null)
            {
                painter.Initialize();
                // Removing before adding keeps a single subscription when Initialize runs twice;
                // otherwise each new path would be drawn twice.
                trajectory.onPointsChanged -= painter.SetPoints;
                trajectory.onPointsChanged += painter.SetPoints;
            }
        }
        else painter?.Initialize();
        _canBreakThroughFunc = canBreakThroughFunc;
        _breakThroughDelayFunc = breakThroughDelayFunc;
        _initialized = true;
    }

    /// <summary>
    /// Drops the spline and its subscribers, so aiming no longer updates the path until Initialize
    /// runs again. The pool and queue are kept, which lets OnUpdate go on collecting balls already
    /// fired.
    /// </summary>
    public void Release()
    {
        if (_tween.IsActive) _tween.Kill();
        trajectory?.Release();
        painter?.Release();
        _initialized = false;
    }

    /// <summary>
    /// Turns the root about the vertical towards the point, then pitches the barrel by the signed angle between
    /// that heading and the direction to the point (measured after the turn, so the old heading adds nothing, and
    /// negative for a point below), and puts the marker there facing along the hit normal.
    /// </summary>
    public void SetDirection(Vector3 targetPoint, Vector3 hitNormal)
    {
        if (rootObj is null) return;
        // Aim gives a positive pitch for a higher point, and the barrel takes it negated: a point
        // 10 ahead and 10 up gives 45, written as -45.
        SetBarrelAngle(-Aim.TurnTowards(rootObj, targetPoint));
        Aim.PlaceMarker(_targetTrans, targetPoint, hitNormal);
        // Goes last because the path starts at the fire point, which the turn and pitch may have
        // moved.
        SetTrajectory(targetPoint);
    }

    public void SetTrajectory(Vector3 hitPoint)
    {
        if (trajectory is null || !trajectory.IsInitialized) return;
        trajectory.SetPositions(GetFirePosition(), hitPoint);
    }

    public void SetBarrelAngle(float angle)
    {
        if (barrel is null) return;
        Vector3 euler = barrel.LocalEulerAngles;
        barrel.LocalEulerAngles = new Vector3(angle, euler.Y, euler.Z);
    }

    public void SetTrajectoryHeight(float height)
    {
        if (trajectory is not null) trajectory.height = height;
    }

    public Vector3 GetFirePosition() => firePoint?.Position ?? Transform.Position;

    /// <summary>Returns the oldest fired ball to the pool once its effect has played; at most one a call.</summary>
    public new void OnUpdate()
    {
        if (_bulletQueue.Count == 0 || _bulletPool is null) return;
        BulletController oldest = _bulletQueue.Peek();
        // A ball destroyed elsewhere is dropped without a release, so the pool cannot hand it out
        // again.
        if (!EngineObject.Exists(oldest))
        {
            _bulletQueue.Dequeue();
            return;
        }
        // Only the head is tested, so a ball that landed early waits behind an older one still
        // flying.
        if (!oldest.IsDone) return;
        _bulletQueue.Dequeue();
        _bulletPool.Release(oldest);
    }

    /// <summary>
    /// False after Initialize, which empties the points, until an aim samples a path; StartMove
    /// needs at least one point to fly.
    /// </summary>
    public bool CanShoot() => trajectory is not null && trajectory.Points.Length > 0;

    public void SetVisible(bool visible)
    {
        targetObj?.SetActive(visible);
        painter?.SetVisible(visible);
    }

    public float ShootEffect()
    {
        anim?.Play(fireAnim);
        // An inactive cannon skips the delayed effect, but the caller still gets the same
        // duration. No ball is launched here; that takes a separate EmitBullet call.
        if (IsActiveAndEnabled) StartRoutine(FireEffectAfter(_wait ?? new WaitSeconds(animTime)));
        return animTime;
    }

    public void PlayPrepareAnim() => anim?.Play(prepareAnim);

    public void PlayEmpty() => anim?.Play(releaseAnim);

    /// <summary>
    /// The effect starts after 0.07 s, so it is already playing when the returned 0.1 s has passed.
    /// </summary>
    public float ReleaseEffect()
    {
        anim?.Play(releaseAnim);
        if (IsActiveAndEnabled) StartRoutine(FireEffectAfter(s_releaseDelay));
        return 0.1f;
    }

    public float GetShootTime() => animTime;

    public Transform? EmitBullet(Action<HitType, Vector3>? callback)
    {
        if (_bulletPool is null) return null;
        BulletController ball = _bulletPool.Get();
        ball.SetBreakThroughEvents(_canBreakThroughFunc, _breakThroughDelayFunc);
        ball.SetCritical(_critical);
        // Written on each shot because a pooled ball keeps its last radius: with _radius 1.5 a
        // critical ball gets 3 and the next normal one goes back to 1.5.
        ball.SetRadius(_critical ? _radius * 2f : _radius);
        return Launch(ball, callback);
    }

    /// <summary>A ball that keeps the radius, tint and break-through functions it last flew with.</summary>
    public Transform? ExtraEmitBullet(Action<HitType, Vector3>? callback)
    {
        if (_bulletPool is null) return null;
        return Launch(_bulletPool.Get(), callback);
    }

    public void SetCriticalAtk(bool critical) => _critical = critical;

    public void SetPerfectAtk(bool perfect) => _perfect = perfect;

    public void SetColliderRadius(float radius)
    {
        // Changes the template, so balls cloned earlier keep their radius. The template is not put
        // through Init here, so its collider field may be empty and the component is looked up
        // instead.
        if (template?.collider is not null) template.collider.Radius = radius;
        else if (template?.SceneObject.GetComponent<SphereCollider>() is { } sphere) sphere.Radius = radius;
    }

    public void SetCannonScale(float scale, float duration, KeyframeCurve? curve)
    {
        // Stored at once, so a ball taken while the root is still growing already has the final
        // scale.
        _scale = scale;
        // An older tween left running would keep writing the same scale.
        if (_tween.IsActive) _tween.Kill();
        if (rootObj is null) return;
        _tween = Tweens.Scale(rootObj, _initScale * scale, duration);
        if (curve is not null) _tween.SetEase(curve);
    }

    public void SetCannonScale(float scale)
    {
        _scale = scale;
        if (_tween.IsActive) _tween.Kill();
        if (rootObj is not null) rootObj.LocalScale = _initScale * scale;
    }

    private Transform Launch(BulletController ball, Action<HitType, Vector3>? callback)
    {
        // Chosen at every launch because a reused ball comes back showing the look of its last
        // flight; each call also hides the other look.
        if (_perfect) ball.PerfectShoot();
        else ball.NormalShoot();
        _bulletQueue.Enqueue(ball);
        ball.StartMove(trajectory?.Points, callback);
        return ball.cachedTransform;
    }

    /// <summary>
    /// Init must precede Initialize, since it finds the collider that Initialize enables. The
    /// parent is cleared before the scale is set, so the ball's size does not depend on unusedRoot.
    /// </summary>
    private void OnGet(BulletController ball)
    {
        ball.Init();
        ball.SetParent(null);
        ball.SetActive(true);
        ball.Initialize();
        ball.SetEventManager(Event);
        ball.SetScale(Vector3.One * _scale);
    }

    private void OnRelease(BulletController ball) => ball.Recycle(unusedRoot);

    private System.Collections.IEnumerator FireEffectAfter(WaitSeconds wait)
    {
        yield return wait;
        fireEffect?.Play();
    }
}
