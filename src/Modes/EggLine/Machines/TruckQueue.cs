/*
 * Keeps up to maxTruckCount trucks in a list and tweens them towards a line that starts at
 * endPosition. Initialize stores the truck source and fills the list, Move sends each truck to its
 * place, and the first truck's arrival opens TryGetTruck, which hands it over once; Move must run
 * again for the next.
 */
using Engine;
using Engine.Tweening;

namespace PipelineGame;

/// <summary>The trucks waiting for a track, head first; they move up when the head leaves.</summary>
public sealed class TruckQueue
{
    public float speed = 1f;
    public int maxTruckCount = 4;
    public Vector3 startPosition;
    public Vector3 endPosition;
    public Vector3 offset;

    private readonly List<Truck> _truckList = new();
    private Func<Truck>? _getTruckFunc;
    private bool _firstTruckReached;
    private Action? _headArrived;

    public IReadOnlyList<Truck> Trucks => _truckList;

    public bool HeadArrived => _firstTruckReached;

    public void Initialize(Func<Truck> getTruckFunc)
    {
        _getTruckFunc = getTruckFunc;
        _headArrived ??= () => _firstTruckReached = true;
        FillTruck();
    }

    public void FillTruck()
    {
        if (_getTruckFunc is null) return;
        // n counts the trucks added in this call, not list places: with three of four left, the
        // one new truck starts at startPosition.
        for (int n = 0; _truckList.Count < maxTruckCount; n++)
        {
            Truck truck = _getTruckFunc();
            truck.MoveRoot.LocalPosition = startPosition + offset * n;
            truck.SceneObject.SetActive(true);
            _truckList.Add(truck);
        }
    }

    public void Move()
    {
        for (int k = 0; k < _truckList.Count; k++)
        {
            Transform root = _truckList[k].MoveRoot;
            Tweens.Kill(root);
            Vector3 to = endPosition + offset * k;
            float duration = speed > 0f ? (to - root.LocalPosition).Magnitude / speed : 0f;
            Tween tween = Tweens.LocalMove(root, to, duration).SetEase(EaseKind.Linear);
            if (k == 0) tween.OnComplete(_headArrived);
        }
    }

    public bool TryGetTruck(out Truck? truck)
    {
        truck = null;
        if (!_firstTruckReached || _truckList.Count == 0) return false;
        truck = _truckList[0];
        _truckList.RemoveAt(0);
        // The new head has to arrive through its own Move before it can be taken.
        _firstTruckReached = false;
        return EngineObject.Exists(truck);
    }
}
