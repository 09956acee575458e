using Engine;
using Engine.Randomness;
using Game;

namespace IdleGame;

/// <summary>Where a new guest stands.</summary>
public interface ISpawnerPosition
{
    Vector3 GetPosition();
}

public struct SpawnerParam
{
    public ISpawnerPosition? SpawnerPosition;
    public ISpawnerPosition? GuideSpawnerPosition;
    public SceneObject? EffectObj;
    public int SpawnCount;
    public float SpawnInterval;
}

/// <summary>
/// Brings guests in: a batch of SpawnCount every SpawnInterval of scene time while it holds fewer than 30, and hands
/// one on per frame, but only while the next stage accepts. Pause does not stop it.
/// </summary>
public class SpawnerComponent : Entity, IAwake<SpawnerParam>, IUpdate, IDestroy
{
    public const int MaxVal = 30;

    private float _lastSpawnTime;
    private SpawnerParam _spawnerParam;
    private readonly HashSet<long> _waitHash = new();
    private bool _spawnEnable;
    private UnitContainer _container = null!;
    private CancellationTokenSource? _cts;

    public void Awake(SpawnerParam param)
    {
        _spawnerParam = param;
        _container = (UnitContainer)Parent!;
        _lastSpawnTime = Time.SceneTime;
        _waitHash.Clear();
        _spawnEnable = true;
        _cts = new CancellationTokenSource();
    }

    /// <summary>
    /// A guided burst: one guest on each next burst point, facing the station, SpawnInterval of the record apart;
    /// each stands at least 0.25 s before it may leave. Stops when the spawner goes.
    /// </summary>
    public void PlayLevelUp(Action<int>? callback) => _ = Burst(callback, _cts!.Token);

    private async Task Burst(Action<int>? callback, CancellationToken token)
    {
        try
        {
            for (int i = 0; i < _spawnerParam.SpawnCount; i++)
            {
                Unit unit = Spawn(_spawnerParam.GuideSpawnerPosition, out Vector3 position);
                Transform? view = unit.GetComponent<UnitViewComponent>()?.Transform;
                IdleGlobalComponent? hub = this.GetIdleGlobalComponent();
                if (view != null && hub != null) view.Rotation = UnitViewComponent.YawAlong(position, hub.StationPosition);
                if (_spawnerParam.EffectObj != null)
                {
                    SceneObject effect = _spawnerParam.EffectObj.Clone(position, Quaternion.Identity, null);
                    effect.SetActive(true);
                }
                callback?.Invoke(i);
                _ = HoldFor(unit.Id, 0.25f, token);
                await FrameTasks.Delay(_spawnerParam.SpawnInterval, token: token);
                (_spawnerParam.GuideSpawnerPosition as GuideSpawnerPosition)?.UpdateIndex();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task HoldFor(long unitId, float seconds, CancellationToken token)
    {
        _waitHash.Add(unitId);
        try
        {
            await FrameTasks.Delay(seconds, token: token);
        }
        catch (OperationCanceledException)
        {
        }
        _waitHash.Remove(unitId);
    }

    public void SetSpawnEnable(bool enable) => _spawnEnable = enable;

    public void Prewarm(int count)
    {
        for (int i = 0; i < count; i++) Spawn(_spawnerParam.SpawnerPosition, out _);
    }

    public Unit Spawn(ISpawnerPosition? spawnerPosition, out Vector3 position)
    {
        Unit unit = this.GetSpawner()!.Spawn(_container);
        position = spawnerPosition?.GetPosition() ?? Vector3.Zero;
        unit.Position = position;
        return unit;
    }

    /// <summary>The first guest, taken off the spawner, unless it must still wait; it then blocks those behind.</summary>
    public Unit? Provide()
    {
        Unit? first = _container.GetUnit(0);
        if (first == null || _waitHash.Contains(first.Id)) return null;
        _container.RemoveUnit(first);
        return first;
    }

    /// <summary>Holds a guest back from leaving (a burst guest shows itself first).</summary>
    public void Hold(long unitId, bool hold)
    {
        if (hold) _waitHash.Add(unitId);
        else _waitHash.Remove(unitId);
    }

    public void Update()
    {
        UnitContainer? next = _container.NextContainer;
        if (!_spawnEnable || next == null || !next.CanReceiveUnit()) return;
        NumericComponent numeric = this.GetSceneNumeric()!;
        float interval = numeric.GetAsFloat(NumericType.SpawnInterval);
        int count = numeric.GetAsInt(NumericType.SpawnCount);
        if (Time.SceneTime - _lastSpawnTime > interval && _container.Units.Count < MaxVal)
        {
            _lastSpawnTime = Time.SceneTime;
            for (int i = 0; i < count; i++) Spawn(_spawnerParam.SpawnerPosition, out _);
        }
        Unit? unit = Provide();
        if (unit != null) next.AddUnit(unit);
    }

    public void OnDestroy()
    {
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
        _waitHash.Clear();
    }
}

/// <summary>A rectangular spawn area around a centre, on the ground (height 0).</summary>
public class SpawnerPosition : Behaviour, ISpawnerPosition
{
    public Transform? spawnerPosition;
    public Vector2 xRange = new(-10, 10);
    public Vector2 yRange = new(-10, 10);

    public Vector3 GetPosition()
    {
        Vector3 centre = spawnerPosition != null ? spawnerPosition.Position : Transform.Position;
        IRandomSource random = RandomSources.Default;
        return new Vector3(centre.X + random.Range(xRange.X, xRange.Y), 0, centre.Z + random.Range(yRange.X, yRange.Y));
    }
}

/// <summary>The points of a guided burst, used in turn.</summary>
public class GuideSpawnerPosition : Behaviour, ISpawnerPosition
{
    public List<Transform> points = new();

    private int _index;

    public Transform? CurPoint => points.Count > 0 ? points[_index] : null;

    public Vector3 GetPosition() => CurPoint?.Position ?? Vector3.Zero;

    public void UpdateIndex() => _index = points.Count > 0 ? (_index + 1) % points.Count : 0;
}
