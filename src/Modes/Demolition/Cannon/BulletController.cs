using AppFramework;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Game;

namespace Demolish;

/// <summary>
/// A cannon ball: it flies the trajectory as a kinematic trigger, and its first contact decides the shot by the
/// touched collider's tag (ground, shield, boss or house), a blast freeing the house pieces it reaches.
/// </summary>
public sealed partial class BulletController : Behaviour, ITriggerHandler
{
    public const int s_colliderLength = 150;
    private const string TintColorProperty = "_TintColor";

    public PhysicsBody? rigid;
    public float speed = 20f;
    public int layerMask = PhysicsSpace.AllLayers;
    public float radius = 1f;
    public float force = 10f;
    public ParticleEffect? particleEffect;
    public ParticleEffect? coinEffect;
    public SceneObject? normalRenderObj;
    public SceneObject? perfectRenderObj;
    public SphereCollider? collider;
    public Color normalColor = Color.White;
    public Color criticalColor = new(1f, 0.3f, 0.2f, 1f);

    private SceneObject? _curRenderObj;
    private Transform? _cachedTransform;
    private SceneObject? _cachedObj;
    private Collider?[] _colliders = [];
    private int _colliderCount;
    private Tween _tween;
    private Action<HitType, Vector3>? _complete;
    private float _recycleTime;
    private float _deadTime = -1f;
    private bool _init;
    private TrailRenderer? _trailRenderer;
    private Material? _trailMat;
    private Func<bool>? _canBreakThroughFunc;
    private Func<float>? _breakThroughDelayFunc;
    private Vector3[] _lastPoints = [];
    private Routine? _breakThrough;
    private readonly List<PoseTween> _tweenAnimations = [];

    public EventSystem? Event { get; private set; }

    public Transform cachedTransform => _cachedTransform ?? Transform;

    /// <summary>Landed, and its blast effect has had its time.</summary>
    public bool IsDone => _deadTime > 0f && _deadTime + _recycleTime < Time.RealtimeSinceStartup;

    public bool IsFlying => _tween.IsActive;

    public bool IsCritical { get; private set; }

    public Color TrailColor => _trailMat?.GetColor(TintColorProperty) ?? Color.White;

    public Func<bool>? CanBreakThroughFunc => _canBreakThroughFunc;

    public int LastColliderCount => _colliderCount;

    public void Init()
    {
        if (_init) return;
        _init = true;
        _colliders = new Collider?[s_colliderLength];
        _cachedTransform = Transform;
        _cachedObj = SceneObject;
        rigid ??= SceneObject.GetComponent<PhysicsBody>();
        collider ??= SceneObject.GetComponent<SphereCollider>();
        _recycleTime = particleEffect is null ? 0f : MathF.Max(0f, particleEffect.GetDuration());
        _trailRenderer = SceneObject.GetComponentInChildren<TrailRenderer>(includeInactive: true);
        SceneObject.GetComponentsInChildren(_tweenAnimations, includeInactive: true);
        if (_trailRenderer is not null)
        {
            _trailMat = _trailRenderer.Material is { } shared ? new Material(shared) : new Material(Shader.Unlit, "Trail");
            _trailRenderer.Material = _trailMat;
        }
    }

    /// <summary>Ready to fly: look shown, collider on, not landed.</summary>
    public void Initialize()
    {
        SetVisible(true);
        SetColliderActive(true);
        _deadTime = -1f;
    }

    public void SetEventManager(EventSystem? eventManager) => Event = eventManager;

    public void SetBreakThroughEvents(Func<bool>? canBreak, Func<float>? delay)
    {
        _canBreakThroughFunc = canBreak;
        _breakThroughDelayFunc = delay;
    }

    public void SetRadius(float value) => radius = value;

    public void SetColliderRadius(float value)
    {
        if (collider is not null) collider.Radius = value;
    }

    public void SetScale(Vector3 scale) => Transform.LocalScale = scale;

    public void SetParent(Transform? parent) => Transform.SetParent(parent, false);

    public void SetActive(bool active) => SceneObject.SetActive(active);

    public void SetCritical(bool critical)
    {
        IsCritical = critical;
        SetColor(critical ? criticalColor : normalColor);
    }

    public void SetColor(Color color)
    {
        if (_trailMat is null) return;
        _trailMat.SetColor(TintColorProperty, color);
        _trailMat.Color = color;
    }

    public void NormalShoot() => ShowLook(normalRenderObj, perfectRenderObj);

    public void PerfectShoot() => ShowLook(perfectRenderObj, normalRenderObj);

    public void SetVisible(bool visible) => _curRenderObj?.SetActive(visible);

    public void SetColliderActive(bool active)
    {
        if (collider is not null) collider.Enabled = active;
    }

    public void CancelTween()
    {
        if (_tween.IsActive) _tween.Kill();
        _tween = default;
    }

    public void PauseTween(bool pause)
    {
        if (pause) _tween.Pause();
        else _tween.Resume();
    }

    /// <summary>The tween animations in the ball's children, found by <see cref="Init"/>.</summary>
    public IReadOnlyList<PoseTween> TweenAnimations => _tweenAnimations;

    public void PauseTweenAnimations(bool pause)
    {
        foreach (PoseTween animation in _tweenAnimations)
        {
            if (!animation.IsAlive) continue;
            if (pause) animation.Pause();
            else animation.Resume();
        }
    }

    public void Clear()
    {
        CancelTween();
        // A pause cut short must not leave the ball's animations frozen for its next flight.
        if (_breakThrough is not null)
        {
            StopRoutine(_breakThrough);
            PauseTweenAnimations(false);
        }
        _breakThrough = null;
        _trailRenderer?.Clear();
    }

    /// <summary>Flies the points at <see cref="speed"/> units a second; <paramref name="onComplete"/> hears how the flight ended.</summary>
    public void StartMove(Vector3[]? points, Action<HitType, Vector3>? onComplete)
    {
        if (points is null || points.Length == 0) return;
        _complete = onComplete;
        CancelTween();
        if (rigid is not null)
        {
            rigid.UseGravity = false;
            rigid.IsKinematic = true;
        }
        if (_lastPoints.Length != points.Length) _lastPoints = new Vector3[points.Length];
        Array.Copy(points, _lastPoints, points.Length);
        Transform.Position = points[0];
        _trailRenderer?.Clear();
        _tween = Tweens.MovePath(Transform, points, speed, PathKind.CatmullRom, 10)
            .SetSpeedBased()
            .SetEase(EaseKind.Linear)
            .SetLookAhead(0.5f)
            .OnComplete(OnPathEnd);
    }

    // The path ends on the aim point, where the ball may already touch what it was aimed at between two physics
    // steps: that touch decides the landing. Otherwise the end of the path is a landing of its own, and the
    // trigger goes off as for any landing, so a piece that later touches the hidden ball cannot start a second
    // blast or a second landing.
    private void OnPathEnd()
    {
        _tween = default;
        if (TouchingCollider() is { } touched)
        {
            OnContact(touched);
            return;
        }
        SetColliderActive(false);
        _deadTime = Time.RealtimeSinceStartup;
        OnDone(HitType.Empty, _lastPoints.Length > 0 ? _lastPoints[^1] : Transform.Position);
    }

    private Collider? TouchingCollider()
    {
        if (collider is null) return null;
        Vector3 scale = Transform.LossyScale;
        float reach = collider.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        int count = PhysicsSpace.OverlapSphere(Transform.Position, reach, _colliders, PhysicsSpace.AllLayers, includeTriggers: false);
        Collider? touched = null;
        for (int i = 0; i < count; i++)
        {
            if (touched is null && _colliders[i] is { } c && c.SceneObject != SceneObject) touched = c;
            _colliders[i] = null;
        }
        return touched;
    }

    public void OnDone(HitType hitType, Vector3 position)
    {
        if (rigid is not null)
        {
            rigid.IsKinematic = true;
            rigid.UseGravity = false;
        }
        Action<HitType, Vector3>? complete = _complete;
        _complete = null;
        complete?.Invoke(hitType, position);
        SetVisible(false);
    }

    private void ShowLook(SceneObject? shown, SceneObject? hidden)
    {
        hidden?.SetActive(false);
        shown?.SetActive(true);
        _curRenderObj = shown;
    }

    /// <summary>For the pool: the idle ball goes under <paramref name="parent"/>, inactive, its effects off.</summary>
    internal void Recycle(Transform? parent)
    {
        Clear();
        particleEffect?.SetActive(false);
        SceneObject.SetActive(false);
        Transform.SetParent(parent, false);
    }

    protected override void OnDestroy() => CancelTween();

    internal static void Fire(EventSystem? bus, object sender, BaseEventArgsWithPool args)
    {
        if (bus is null)
        {
            ReferencePool.Release(args);
            return;
        }
        bus.FireEvent(sender, args);
    }
}
