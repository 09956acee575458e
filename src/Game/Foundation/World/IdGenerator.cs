namespace Game;

/// <summary>The one sequence of ids: entity ids, instance ids and scene ids all come from it. Main thread only.</summary>
public class IdGenerator : Singleton<IdGenerator>, ISingletonAwake
{
    private long _id;

    public void Awake() => _id = 0;

    /// <summary>The next number; the first is 1.</summary>
    public long GenerateInstanceId() => ++_id;
}
