namespace Game;

/// <summary>How a package's content is played, as its setting records it.</summary>
public enum EPlayMode
{
    EditorSimulateMode = 0,
    OfflinePlayMode = 1,
    HostPlayMode = 2,
    WebPlayMode = 3,
}
