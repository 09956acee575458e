namespace Engine.Tests.Platform;

/// <summary>Points the persistent data folder at a fresh temporary folder and removes it afterwards.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Application.SetPersistentDataPath(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        Application.SetPersistentDataPath(null);
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
