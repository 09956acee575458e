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
        // Deactivation hides the team; a team shared by two levels shows again when the next one activates it.
        SceneObject.SetActive(true);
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

    /// <summary>The summed length of the queue's paths.</summary>
    public float TotalLength()
    {
        float total = 0;
        foreach (VertexPath? path in pathHolders)
            if (path is not null) total += path.Length;
        return total;
    }

    /// <summary>The point <paramref name="distance"/> along the chained paths; past the last one, its end.</summary>
    public Vector3 PositionAt(float distance)
    {
        VertexPath? last = null;
        foreach (VertexPath? path in pathHolders)
        {
            if (path is null) continue;
            last = path;
            if (distance <= path.Length) return path.GetPointAtDistance(distance);
            distance -= path.Length;
        }
        return last is null ? Transform.Position : last.GetPointAtTime(1);
    }

    public Vector3 CalculatePosition() =>
        pathHolders.Length > 0 && pathHolders[0] is { } path ? path.GetPointAtTime(0) : Transform.Position;

    private Func<bool>? _canSpawn;

    private async Task SpawnLoop(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            if (GameManager is not { } manager) return;
            if (manager.SpawnUnit() is { } unit)
            {
                unit.Transform.Position = CalculatePosition();
                // A pooled customer may still hold links from its last queue; it starts with only the new one.
                if (unit.SceneObject.GetComponent<QueuingHelper>() is { } helper)
                {
                    QueuingHelper? last = _customers.Count > 0 ? _customers[^1].SceneObject.GetComponent<QueuingHelper>() : null;
                    helper.Distance = 0;
                    helper.LinkBehind(last);
                    helper.SetTeam(this);
                }
                _customers.Add(unit);
                unit.Initialize(this);
            }
            float rest = spawnerInterval * RandomSources.Default.Range(0.5f, 2f);
            await manager.WaitForSeconds(rest, null, FramePhase.Update, token);
            await manager.WaitUntil(_canSpawn ??= CanSpawn, token);
        }
    }
}
