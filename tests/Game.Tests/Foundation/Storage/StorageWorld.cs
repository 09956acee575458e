using AppFramework;
using Engine;

namespace Game.Tests;

/// <summary>
/// A storage manager with the seven containers registered in the shell's order, hooks that record every report,
/// a log sink, the test's own cipher keys and a data folder of its own; all undone on dispose.
/// </summary>
internal sealed class StorageWorld : IDisposable
{
    public static readonly byte[] TestKey = Enumerable.Range(1, 32).Select(i => (byte)(i * 7)).ToArray();
    public static readonly byte[] TestIV = Enumerable.Range(1, 16).Select(i => (byte)(i * 11)).ToArray();
    public const string TestScrambleKey = "TestScrambleKey!";

    public StorageWorld(bool register = true)
    {
        DataPath = Directory.CreateTempSubdirectory("save-tests-").FullName;
        Application.SetPersistentDataPath(DataPath);
        BuildSettings.SaveCipherKey = TestKey;
        BuildSettings.SaveCipherIV = TestIV;
        BuildSettings.FileScrambleKey = TestScrambleKey;
        Log.ChangeLogger(Sink);
        Sink.Lines.Clear();
        Manager = World.Instance.AddSingleton<StorageManager>();
        Manager.TriggerStorageSaveHandler = (sign, upload) => Reports.Add($"save {sign} {upload}");
        Manager.SaveHotDataHandler = name => Reports.Add($"hot {name}");
        if (register) RegisterAll(Manager);
    }

    public string DataPath { get; }

    public StorageManager Manager { get; }

    public RecordingLog Sink { get; } = new();

    /// <summary>What the hooks heard, in order.</summary>
    public List<string> Reports { get; } = new();

    public List<string> Errors => Sink.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();

    /// <summary>The containers in the order the shell registers them.</summary>
    public static void RegisterAll(StorageManager manager)
    {
        manager.RegisterStorage(new StorageMain());
        manager.RegisterStorage(new StorageActivity());
        manager.RegisterStorage(new StorageExt());
        manager.RegisterStorage(new StorageGame());
        manager.RegisterStorage(new StorageOrder());
        manager.RegisterStorage(new StorageRecord());
        manager.RegisterStorage(new StorageSystem());
    }

    public static readonly string[] Signs = ["host", "activity", "extdata", "machine", "order", "record", "system"];

    public string[] TakeReports()
    {
        string[] reports = Reports.ToArray();
        Reports.Clear();
        return reports;
    }

    public void Dispose()
    {
        World.Instance.Dispose();
        Log.ChangeLogger(null);
        Application.SetPersistentDataPath(null);
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
    }
}
