using System.Text.Json;
using AppFramework;

namespace Game.Hotfix;

/// <summary>
/// The entry of the script layer: built by the host on the hot-code scene, driven every frame, and called by
/// the save model and the Lua scripts through its named methods.
/// </summary>
public sealed class Main
{
    private readonly Scene _scene;
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private readonly List<string> _writing = new();
    private long _updates;
    private bool _greetedLua;

    public Main(Entity scene)
    {
        _scene = (Scene)scene;
        Instance = this;
        Ticker = _scene.AddComponent<CoinTicker>();
        // The scene's UI manager, made here so that the host finds it once Main is built (no UI set-up, no frame).
        if (Global.UIConfig is not null)
            UI = _scene.AddComponent<UIComponent, ResourceComponent>(_scene.AddChild<ResourceComponent, string>("LogicPackage"));
        ModeSamples.Install();
        SampleModes.Register();
        // Last: it chains the openers installed before it.
        MiniGames.Install();
        State = new LobbyState(this);
        MainStateMachine.Instance!.RegBridgeMainState(typeof(LobbyState).FullName!, State);
        Log.Info("[Main] script layer started with {0} types", ILAssemblyHelper.Types.Count);
    }

    public static Main? Instance { get; private set; }

    public LobbyState State { get; }

    public CoinTicker Ticker { get; }

    /// <summary>The hot-code scene's UI frame; null when the first scene has no UI set-up.</summary>
    public UIComponent? UI { get; }

    public Wallet Wallet { get; private set; } = new();

    public long Updates => _updates;

    /// <summary>What Lua last handed over, and what it answered when asked for its state.</summary>
    public string? FromLua { get; private set; }

    public string? LuaState { get; private set; }

    public void Update()
    {
        _updates++;
        MiniGames.Update();
        WriteChangedSaves();
        if (_greetedLua) return;
        _greetedLua = true;
        HotCodeComponent? host = HotCodeHelper.Instance?.HotCodeEnv;
        host?.DoLuaString(JsonSerializer.Serialize(new Dictionary<string, object> { ["cmd"] = "coins", ["value"] = Wallet.Coins }));
        LuaState = host?.GetLuaDataHandler?.Invoke("state");
    }

    /// <summary>Loads every registered container from its save file and the wallet from the "host" container.</summary>
    public void LoadSaves()
    {
        StorageManager storage = StorageManager.Instance!;
        storage.AddHotDataKey(Wallet.ClassName, Wallet.Sign);
        foreach (StorageBase container in storage.Storages.ToList())
        {
            string sign = container.GetSignName();
            storage.InitStorageData(sign, LocalFileIO.LoadLocalFile(sign, true));
        }
        Wallet = Wallet.FromJson(storage.GetHotData(Wallet.Sign, Wallet.ClassName));
    }

    public void AddCoins(long coins)
    {
        Wallet.Coins += coins;
        GameUtility.SaveInstant(Wallet.ClassName, false);
    }

    public void OnDestroy()
    {
        MiniGames.Close();
        WriteChangedSaves();
        Log.Info("[Main] OnDestroy after {0} updates", _updates);
        if (Instance == this) Instance = null;
    }

    public void OnApplicationPause(bool pause)
    {
        if (pause) SaveAll();
    }

    public void OnApplicationQuit() => SaveAll();

    public void OnUIGameObjectPressed()
    {
    }

    /// <summary>
    /// The save model says a container changed. Its file is written at the end of the frame's update, once however
    /// often it changed; a change that asks for an upload is written at once.
    /// </summary>
    public void TriggerStorageSave(string sign, bool upload_instant)
    {
        if (upload_instant) Write(sign);
        else _changed.Add(sign);
    }

    private void WriteChangedSaves()
    {
        if (_changed.Count == 0 || StorageManager.Instance is null) return;
        _writing.AddRange(_changed);
        _changed.Clear();
        foreach (string sign in _writing) Write(sign);
        _writing.Clear();
    }

    private static void Write(string sign) => LocalFileIO.SaveLocalFile(sign, GameUtility.GetStorageData(sign), true);

    /// <summary>The save model asks for a script-layer record's text.</summary>
    public void SaveHotClass(string className)
    {
        if (className == Wallet.ClassName) GameUtility.SetHotData(Wallet.Sign, className, Wallet.ToJson());
    }

    public long RegisterSpinRetCallWrapper(int call_order) => call_order;

    public void ResumeSpinRetCall()
    {
    }

    public void TransferDataFromLua(string k, string data, Action<string> cb)
    {
        FromLua = k + " " + data;
        cb("ack " + k);
    }

    public string LuaGetData(string k) => k == "coins" ? Wallet.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";

    public string GetActExtraBonusRewards(int br_type, int act_type, float rvalue, string conds) => "";

    private void SaveAll()
    {
        if (StorageManager.Instance is not { } storage) return;
        SaveHotClass(Wallet.ClassName);
        _changed.Clear();
        foreach (StorageBase container in storage.Storages.ToList()) Write(container.GetSignName());
    }
}
