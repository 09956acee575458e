namespace Game;

/// <summary>Holds the active log sink, so the script layer can reach it.</summary>
public class Logger : Singleton<Logger>, ISingletonAwake
{
    public ILog? Log { get; set; }

    public void Awake()
    {
    }
}
