namespace Game;

/// <summary>An object the <see cref="ObjectPool"/> can hand out and take back.</summary>
public interface IPool
{
    /// <summary>True while the pool has handed the object out and it has not been returned yet.</summary>
    bool IsFromPool { get; set; }
}
