namespace Game;

/// <summary>
/// An inert store, and it stays one: nothing will fill it and no caller relies on it keeping anything. Save data
/// lives in the save containers of <see cref="StorageManager"/>, beside it.
/// </summary>
public class Storage : Singleton<Storage>, ISingletonAwake
{
    public void Awake()
    {
    }

    public T? Load<T>(string key) => default;

    public void Save(object content, string key)
    {
    }

    public void Delete(string key)
    {
    }
}
