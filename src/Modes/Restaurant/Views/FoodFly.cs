using Engine;
using Engine.Tweening;
using Game;

namespace RestaurantTycoon;

/// <summary>
/// Flies pooled dishes along an arc from a waiter's stack to a plate: the longer the throw, the higher the arc, up to
/// <see cref="height"/> for a throw of <see cref="refDistance"/> or more.
/// </summary>
public sealed class FoodFly : Behaviour
{
    public SceneObject? template;
    public float refDistance = 20f;
    public float percent = 0.5f;
    public float height = 3f;
    public int prewarmCount = 10;
    public IEaseCurve? curve;

    private readonly SimpleObjectPool<SceneObject> _pool = new();
    private readonly Vector3[] _points = new Vector3[3];
    private int _flying;

    public int Flying => _flying;

    protected override void OnAwake() => _pool.RecycleObjHandler += static dish => dish.SetActive(false);

    protected override void OnStart() => Prewarm().Forget();

    /// <summary>
    /// The arc's middle point: <see cref="percent"/> of the way along, lifted perpendicular to the throw in its
    /// vertical plane by <see cref="height"/> scaled with the throw's length. A <see cref="refDistance"/> of 0 or
    /// less means full lift at any length.
    /// </summary>
    public Vector3 MidPoint(Vector3 start, Vector3 end)
    {
        Vector3 delta = end - start;
        float d = delta.Magnitude;
        Vector3 dir = d > 1e-5f ? delta / d : Vector3.Zero;
        float k = refDistance > 0f ? Math.Clamp(d / refDistance, 0f, 1f) : 1f;
        Vector3 side = Vector3.Cross(Vector3.Up, dir);
        side = side.Magnitude > 1e-5f ? side.Normalized : Vector3.Zero;
        Vector3 lift = Vector3.Cross(dir, side);
        return start + dir * (d * percent) + lift * (k * height);
    }

    /// <summary>Flies a dish; <paramref name="callback"/> runs once it landed and went back to the pool.</summary>
    public Transform? FlyFood(Vector3 startPos, Vector3 endPos, float duration, Action? callback, Action? updateCallback = null)
    {
        if (template is null)
        {
            callback?.Invoke();
            return null;
        }
        _pool.SetTemplate(template);
        SceneObject dish = _pool.Get();
        Transform t = dish.Transform;
        t.SetParent(Transform, true);
        t.Position = startPos;
        dish.SetActive(true);
        _points[0] = startPos;
        _points[1] = MidPoint(startPos, endPos);
        _points[2] = endPos;
        _flying++;
        Tween tween = Tweens.MovePath(t, _points, duration, PathKind.CatmullRom, 20).SetTarget(t);
        if (curve is not null) tween.SetEase(curve);
        if (updateCallback is not null) tween.OnUpdate(updateCallback);
        Flight flight = _flights.Count > 0 ? _flights.Pop() : new Flight(this);
        flight.Dish = dish;
        flight.Callback = callback;
        tween.OnComplete(flight.Land);
        return t;
    }

    // Flights are reused with their landing callback: dishes fly all the time while meals turn over.
    private readonly Stack<Flight> _flights = new();

    private sealed class Flight
    {
        public SceneObject? Dish;
        public Action? Callback;
        public readonly Action Land;

        public Flight(FoodFly owner) => Land = () =>
        {
            SceneObject? dish = Dish;
            Action? callback = Callback;
            Dish = null;
            Callback = null;
            owner._flights.Push(this);
            owner._flying--;
            if (dish is not null) owner._pool.Recycle(dish);
            callback?.Invoke();
        };
    }

    private async Task Prewarm()
    {
        if (template is null) return;
        _pool.SetTemplate(template);
        var warmed = new List<SceneObject>(prewarmCount);
        for (int i = 0; i < prewarmCount; i++)
        {
            SceneObject dish = _pool.Get();
            dish.Transform.SetParent(Transform, false);
            dish.SetActive(false);
            warmed.Add(dish);
            await FrameTasks.DelayFrames(3, FramePhase.Update, DestroyCancellation);
        }
        foreach (SceneObject dish in warmed) _pool.Recycle(dish);
    }
}
