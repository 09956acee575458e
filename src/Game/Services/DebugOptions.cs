using AppFramework;
using Engine;
using Game.Services;

namespace Game;

/// <summary>
/// The system's own debug options: hide the panel, restart, the global animation speed, and the save-file tools
/// (clear, write a readable copy of each save, write the readable copies back). The console lists them once the
/// first scene has loaded (<see cref="Register"/>).
/// </summary>
public sealed class DebugOptions
{
    public const string categoryProperty = "debug开关";
    public const string categoryUI = "界面";
    public const string categoryBag = "背包";
    public const string categoryFunction = "功能测试";
    public const string categoryStorage = "存档";

    private static readonly string[] s_saveFiles = ["host", "system", "machine", "activity", "extdata", "order", "record", "lpf"];

    /// <summary>The container the console lists, once registered.</summary>
    public static DebugOptions? Current { get; private set; }

    public event Action<object, string>? DebugOptionsPropertyChanged;

    public float AniSpeed
    {
        get => global::AniSpeed.Const.AniSpeed;
        set
        {
            global::AniSpeed.Const.AniSpeed = value;
            DebugOptionsPropertyChanged?.Invoke(this, nameof(AniSpeed));
        }
    }

    /// <summary>Adds the fixed options to the console and makes this container the current one.</summary>
    public static DebugOptions Register(DebugConsole console)
    {
        ArgumentNullException.ThrowIfNull(console);
        var options = new DebugOptions();
        console.Add(DebugOption.Button("Hide panel", categoryUI, 0, HideDebugPanel));
        console.Add(DebugOption.Button("重启", categoryFunction, 1, options.Restart));
        console.Add(DebugOption.Value("全局可变动画速率", categoryFunction, 2, () => options.AniSpeed, v => options.AniSpeed = v));
        console.Add(DebugOption.Button("清空存档", categoryStorage, 1, options.DeleteAllStorage));
        console.Add(DebugOption.Button("解密存储", categoryStorage, 2, options.ExpandStorage));
        console.Add(DebugOption.Button("反向加密", categoryStorage, 3, options.ReSaveExpanded));
        Current = options;
        return options;
    }

    public static void HideDebugPanel()
    {
        if (DebugConsole.Current is { } console) console.IsPanelVisible = false;
    }

    public void Restart()
    {
        HideDebugPanel();
        ServiceHooks.Restart?.Invoke();
    }

    public void DeleteAllStorage()
    {
        StorageManager.Instance?.ClearAll();
        Restart();
    }

    public void ExpandStorage()
    {
        foreach (string name in s_saveFiles) LocalFileIO.ExpandFile(name, true);
    }

    /// <summary>Writes each readable copy back as its save file; a missing or empty copy is skipped, so no save is overwritten with nothing.</summary>
    public void ReSaveExpanded()
    {
        foreach (string name in s_saveFiles)
        {
            string text = LocalFileIO.LoadExpandedFile(name);
            if (string.IsNullOrEmpty(text)) continue;
            LocalFileIO.SaveLocalFile(name, text, true);
        }
    }

    public void HotDebug(string method_name, object[] ps)
    {
    }
}
