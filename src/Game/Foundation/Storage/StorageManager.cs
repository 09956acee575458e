using System.Reflection;
using System.Text.Json;
using AppFramework;
using AppFramework.Settings;

namespace Game;

/// <summary>
/// The registry of save containers: which container belongs to which sign, their JSON text, the script layer's
/// records kept inside them (<c>hot_data</c>), and the save hooks that hear of every change at once. When to write
/// files is the script layer's choice; only <see cref="ClearAll"/> writes here.
/// </summary>
public class StorageManager : Singleton<StorageManager>, ISingletonAwake
{
    private readonly Dictionary<string, Type> m_SignMapType = new();
    private readonly OrderedDictionary<string, StorageBase> storageMap = new();
    private readonly Dictionary<string, string> m_HotDataKey = new();
    private float _remoteInterval = 20f;

    /// <summary>How much of a save text that fails to load goes into the log.</summary>
    public const int LoggedTextChars = 200;

    /// <summary>Called with a script-layer class name when a record of that class changed.</summary>
    public Action<string>? SaveHotDataHandler { get; set; }

    /// <summary>Called with a container's sign when it changed, and whether it asks for an upload at once.</summary>
    public Action<string, bool>? TriggerStorageSaveHandler { get; set; }

    public float RemoteTickTime { get; set; }

    /// <summary>Seconds; a value of 0 or less is ignored.</summary>
    public float RemoteInterval
    {
        get => _remoteInterval;
        set
        {
            if (value > 0f) _remoteInterval = value;
        }
    }

    public bool Inited { get; set; }

    public void Awake()
    {
    }

    /// <summary>Maps the container's sign to <typeparamref name="T"/>; a second container of one sign raises the duplicate-key error.</summary>
    public void RegisterStorage<T>(T container) where T : StorageBase
    {
        m_SignMapType.Add(container.GetSignName(), typeof(T));
        storageMap[typeof(T).Name] = container;
    }

    public T GetStorage<T>() where T : StorageBase => (T)storageMap[typeof(T).Name];

    /// <summary>The registered signs' containers in registration order.</summary>
    public IEnumerable<StorageBase> Storages => storageMap.Values;

    /// <summary>
    /// Loads the container of <paramref name="sign"/> from JSON text; empty text gives a default container. Text that
    /// cannot be read leaves the container as it was; when that text is the sign's save file, the file is moved
    /// aside, so it is not lost. Text from elsewhere (a server) leaves a good file alone.
    /// </summary>
    public void InitStorageData(string sign, string? data)
    {
        if (!TryTypeOf(sign, out Type? type)) return;
        if (string.IsNullOrEmpty(data))
        {
            SetDefault(type);
            return;
        }
        if (FromJson(data, type) is not { } loaded)
        {
            if (LocalFileIO.HoldsText(sign, data)) LocalFileIO.MoveAsideDamaged(sign, "its text does not load as " + type.Name);
            return;
        }
        Install(type, loaded);
    }

    /// <summary>
    /// Loads the container of <paramref name="sign"/> from its save file, as
    /// <c>InitStorageData(sign, LocalFileIO.LoadLocalFile(sign, decrypt))</c> does, but from the file's UTF-8 text
    /// in pooled buffers: no text of the whole container is made, so a large save leaves no large object behind.
    /// </summary>
    public void LoadStorageFile(string sign, bool decrypt = true)
    {
        if (!TryTypeOf(sign, out Type? type)) return;
        using PooledBufferStream? text = LocalFileIO.LoadText(sign, decrypt);
        if (text == null || text.Length == 0)
        {
            SetDefault(type);
            return;
        }
        // The text is the file's own, so a text that does not load is that file's damage.
        if (FromJson(text.WrittenSpan, type) is not { } loaded)
        {
            LocalFileIO.MoveAsideDamaged(sign, "its text does not load as " + type.Name);
            return;
        }
        Install(type, loaded);
    }

    /// <summary>The JSON text of the container registered for <paramref name="sign"/>.</summary>
    public string GetStorageData(string sign) => StorageJson.Serialize(ContainerOf(sign));

    /// <summary>
    /// Writes the container of <paramref name="sign"/> to its save file, the same file as
    /// <c>LocalFileIO.SaveLocalFile(sign, GetStorageData(sign), encrypt)</c>, serialised as UTF-8 straight into a
    /// pooled buffer. False after a failure, which is logged and leaves the previous file as it was.
    /// </summary>
    public bool SaveStorageFile(string sign, bool encrypt = true)
    {
        StorageBase container = ContainerOf(sign);
        using var text = new PooledBufferStream(64 * 1024);
        try
        {
            StorageJson.SerializeTo(text, container);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"[Save] {sign}{LocalFileIO.SaveExtension} not written: {e.Message}");
            return false;
        }
        return LocalFileIO.SaveText(sign, text.WrittenSpan, encrypt);
    }

    /// <summary>Stores a script-layer record's text in the container's <c>hot_data</c>; reports nothing.</summary>
    public void SetHotData(string sign, string class_name, string data) => ContainerOf(sign).hot_data[class_name] = data;

    /// <summary>The stored text, "" when there is none.</summary>
    public string GetHotData(string sign, string class_name) =>
        ContainerOf(sign).hot_data.TryGetValue(class_name, out string? data) ? data : "";

    /// <summary>Registers the script-layer class <paramref name="key"/> as saved inside the container of <paramref name="sign"/>.</summary>
    public void AddHotDataKey(string key, string sign)
    {
        if (!m_HotDataKey.TryAdd(key, sign)) Log.Error("Add Exist Key " + key + " " + sign);
    }

    /// <summary>
    /// Reports a change: a registered script-layer class goes to the save-hot-class hook, then the trigger with its
    /// container's sign; a container's type name goes to the trigger with its sign.
    /// </summary>
    public void SaveInstant(string class_name, bool upload_instant)
    {
        if (m_HotDataKey.TryGetValue(class_name, out string? sign))
        {
            Call(SaveHotDataHandler, class_name);
            Call(TriggerStorageSaveHandler, sign, upload_instant);
        }
        else if (storageMap.TryGetValue(class_name, out StorageBase? container))
        {
            Call(TriggerStorageSaveHandler, container.GetSignName(), upload_instant);
        }
        else
        {
            Log.Error("Can't find " + class_name + " SaveInstant");
        }
    }

    /// <summary>Resets every registered container, in registration order; writes nothing.</summary>
    public void Clear()
    {
        foreach (StorageBase container in storageMap.Values) container.Clear();
    }

    /// <summary>Deletes the "RunOnce" setting, then resets every container and writes it at once, enciphered.</summary>
    public void ClearAll()
    {
        GameSetting.DeleteKey("RunOnce");
        foreach (StorageBase container in storageMap.Values)
        {
            container.Clear();
            SaveStorageFile(container.GetSignName(), true);
        }
    }

    /// <summary>Forgets every registration; the hooks stay.</summary>
    public void ClearStorages()
    {
        storageMap.Clear();
        m_HotDataKey.Clear();
        m_SignMapType.Clear();
    }

    /// <summary>
    /// A new <paramref name="t"/> loaded from JSON text; null, with the error and then the text's length and its
    /// first <see cref="LoggedTextChars"/> characters logged, when it cannot be.
    /// </summary>
    public StorageBase? FromJson(string jsonData, Type t)
    {
        try
        {
            if (!typeof(StorageBase).IsAssignableFrom(t)) throw new ArgumentException(t.FullName + " is not a save container");
            return (StorageBase?)JsonSerializer.Deserialize(jsonData, t, StorageJson.Options)
                ?? throw new JsonException("the text is null");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            // Not the whole text: a save can hold tokens and e-mail addresses, and the log file is uploaded to support.
            Log.Error(e.ToString());
            Log.Error("the text (" + jsonData.Length + " characters) begins: "
                + (jsonData.Length > LoggedTextChars ? jsonData[..LoggedTextChars] : jsonData));
            return null;
        }
    }

    private static StorageBase? FromJson(ReadOnlySpan<byte> utf8, Type t)
    {
        try
        {
            return (StorageBase?)JsonSerializer.Deserialize(utf8, t, StorageJson.Options) ?? throw new JsonException("the text is null");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            // As for text: the error, then the length and the beginning only (a UTF-8 character is at most 4 bytes).
            Log.Error(e.ToString());
            string begins = System.Text.Encoding.UTF8.GetString(utf8[..Math.Min(utf8.Length, LoggedTextChars * 4)]);
            Log.Error("the text (" + System.Text.Encoding.UTF8.GetCharCount(utf8) + " characters) begins: "
                + (begins.Length > LoggedTextChars ? begins[..LoggedTextChars] : begins));
            return null;
        }
    }

    private bool TryTypeOf(string sign, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Type? type)
    {
        if (m_SignMapType.TryGetValue(sign, out type))
        {
            Log.Info("InitStorageData " + sign);
            return true;
        }
        Log.Error("Can't find required storage match " + sign);
        return false;
    }

    private void SetDefault(Type type) => storageMap[type.Name] = (StorageBase)Activator.CreateInstance(type)!;

    private void Install(Type type, StorageBase loaded)
    {
        storageMap[type.Name] = loaded;
        RepairParentNames(loaded, type);
    }

    /// <summary>Routes a record's change report to the manager, when there is one.</summary>
    internal static void Report(string name, bool important) => Instance?.SaveInstant(name, important);

    public override void OnDestroy()
    {
        ClearStorages();
        SaveHotDataHandler = null;
        TriggerStorageSaveHandler = null;
    }

    private StorageBase ContainerOf(string sign) => storageMap[m_SignMapType[sign].Name];

    // Collections of a container loaded from old text may lack their owner: give them the container's name back.
    private static void RepairParentNames(StorageBase container, Type type)
    {
        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length > 0 || !typeof(IStorageCollection).IsAssignableFrom(property.PropertyType)) continue;
            if (property.GetValue(container) is not IStorageCollection collection || !string.IsNullOrEmpty(collection.ParentName)) continue;
            collection.ParentName = type.Name;
            Log.Error("Reset " + type.Name + " " + property.GetMethod!.Name + " ParentName");
        }
    }

    private static void Call(Action<string>? hook, string name)
    {
        if (hook == null) return;
        try { hook(name); }
        catch (Exception e) { Log.Error("[Storage] the save-hot-class hook failed for " + name + ": " + e); }
    }

    private static void Call(Action<string, bool>? hook, string sign, bool upload)
    {
        if (hook == null) return;
        try { hook(sign, upload); }
        catch (Exception e) { Log.Error("[Storage] the save trigger failed for " + sign + ": " + e); }
    }
}
