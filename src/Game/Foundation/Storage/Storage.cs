namespace Game;

/// <summary>An inert store: nothing is kept. Save data lives in the save containers.</summary>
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
