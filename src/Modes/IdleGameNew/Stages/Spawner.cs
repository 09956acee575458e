using Engine;
using Engine.Randomness;
using Game;

namespace IdleGameNew;

/// <summary>Where visitors appear: a point and the ranges drawn around it on the ground.</summary>
public class SpawnerPosition
{
    public Vector3 spawnerPosition;
    public Vector2 xRange = new(-10f, 10f);
    public Vector2 yRange = new(-10f, 10f);

    public Vector3 GetPosition()
    {
        IRandomSource random = RandomSources.Default;
        float a = xRange.X + random.NextFloat() * (xRange.Y - xRange.X);
        float b = yRange.X + random.NextFloat() * (yRange.Y - yRange.X);
        return new Vector3(spawnerPosition.X + a, 0f, spawnerPosition.Z + b);
    }
}

public class SpawnerInfo
{
    public SpawnerPosition spawnerPosition = new();
}

/// <summary>
/// Makes <c>spawnCount</c> visitors every <c>spawnInterval</c> seconds of level time while it holds fewer than
/// <c>spawnCapacity</c> (a batch may overshoot), and hands its first visitor on whenever the square takes one.
/// </summary>
public sealed class Spawner : Entity, IAwake<SpawnerInfo>, IUpdate, IDestroy
{
    private SpawnerInfo _spawnerInfo = null!;
    private float _lastSpawnTime;

    private UnitContainer Container => (UnitContainer)Parent!;

    public void Awake(SpawnerInfo info)
    {
        _spawnerInfo = info;
        _lastSpawnTime = 0f;
    }

    public float GetInterval() => this.GetGameData().spawnInterval;

    public int GetMax() => this.GetGameData().spawnCapacity;

    public int GetSpawnCount() => this.GetGameData().spawnCount;

    public Unit Spawn()
    {
        Unit unit = this.Spawn(Container, -1);
        Vector3 at = _spawnerInfo.spawnerPosition.GetPosition();
        unit.Position = new Vector3(at.X, 0f, at.Z);
        return unit;
    }

    public Unit? Provide() => Container.Units.Count > 0 ? Container.GetChild<Unit>(Container.Units[0]) : null;

    public void Update()
    {
        if (IsDisposed) return;
        float now = ParkTime.LevelTime;
        if (now - _lastSpawnTime > GetInterval() && Container.Units.Count < GetMax())
        {
            _lastSpawnTime = now;
            int count = GetSpawnCount();
            for (int i = 0; i < count; i++) Spawn();
        }
        StageHooks.HandOverFirst(Container);
    }

    public void OnDestroy() => _spawnerInfo = null!;
}
