using Engine;
using Engine.Paths;
using Engine.Randomness;

namespace RestaurantTycoon;

/// <summary>The customer source: spawns customers onto the queue's paths at random intervals while the queue has room.</summary>
public sealed class Team : DepartmentWithLevel
{
    public float spawnerInterval;
    public int capacity;
    public VertexPath?[] pathHolders = [];

    private readonly List<Unit> _customers = new();
    private CancellationTokenSource? _cancellationTokenSource;

    public VertexPath?[] Paths => pathHolders;
    public IReadOnlyList<Unit> Customers => _customers;

    public override void Activate()
    {
        TeamData data = GameManager?.GameData?.TeamData ?? new TeamData();
        spawnerInterval = data.SpawnerInterval;
        capacity = data.Capacity;
    }

    public override void DeActivate()
    {
        _cancellationTokenSource?.Cancel();
        if (IsAlive) SceneObject.SetActive(false);
    }

    protected override void OnLogicStart()
    {
        _cancellationTokenSource?.Dispose();
        _cancellationTokenSource = new CancellationTokenSource();
        SpawnLoop(_cancellationTokenSource.Token).Forget();
    }

    protected override void OnLogicStop() => _cancellationTokenSource?.Cancel();

    public bool CanSpawn() => _customers.Count < capacity;

    public void Remove(Unit customer) => _customers.Remove(customer);

    public Vector3 CalculatePosition() =>
        pathHolders.Length > 0 && pathHolders[0] is { } path ? path.GetPointAtTime(0) : Transform.Position;

    private async Task SpawnLoop(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            if (GameManager is not { } manager) return;
            if (manager.SpawnUnit() is { } unit)
            {
                unit.Transform.Position = CalculatePosition();
                _customers.Add(unit);
                unit.Initialize(this);
            }
            float rest = spawnerInterval * RandomSources.Default.Range(0.5f, 2f);
            await manager.WaitForSeconds(rest, null, FramePhase.Update, token);
            await FrameTasks.WaitUntil(CanSpawn, FramePhase.Update, token);
        }
    }
}
