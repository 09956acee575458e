namespace Game;

/// <summary>A plain object made on first access (main thread only: no lock).</summary>
public class SimpleSingleton<T> where T : class, new()
{
    private static T? _instance;

    public static T Instance => _instance ??= new T();
}
