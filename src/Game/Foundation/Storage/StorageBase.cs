using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Game;

/// <summary>
/// The base of every save container and nested save record. Saved state lives in snake_case fields named as their
/// JSON members; properties are never saved, except <see cref="SaveTypeName"/>, which is written and ignored when
/// loading. A record reports each change to the <see cref="StorageManager"/> under <see cref="SaveTypeName"/>: the
/// type name of the container it belongs to.
/// </summary>
public abstract class StorageBase : IJsonOnDeserialized
{
    private readonly string ParentName;
    private bool _fakeStorage;

    /// <summary>The script layer's records: class name to that record's JSON text.</summary>
    public Dictionary<string, string> hot_data = new();

    /// <summary>A container (no owner).</summary>
    protected StorageBase() : this("")
    {
    }

    /// <summary>A record inside the container whose type name is <paramref name="parent_name"/>.</summary>
    protected StorageBase(string parent_name)
    {
        ParentName = parent_name ?? "";
    }

    [JsonIgnore]
    public IReadOnlyDictionary<string, string> HotData => hot_data;

    /// <summary>The name this record's changes are reported under: its container's type name.</summary>
    public string SaveTypeName => ParentName.Length > 0 ? ParentName : GetType().Name;

    /// <summary>The container's sign (its file name).</summary>
    public virtual string GetSignName() => throw new NotImplementedException(GetType().Name + " has no sign");

    /// <summary>Reports a change; the script layer saves when it sees fit.</summary>
    public void MarkDirty()
    {
        if (!_fakeStorage) StorageManager.Report(SaveTypeName, false);
    }

    /// <summary>Reports a change that asks for an upload at once.</summary>
    public void MakeImportant()
    {
        if (!_fakeStorage) StorageManager.Report(SaveTypeName, true);
    }

    /// <summary>A fake record reports no changes.</summary>
    public void MakeFake() => _fakeStorage = true;

    /// <summary>
    /// Resets every saved field in declaration order (texts to "", numbers to 0, flags to false, nested records and
    /// collections through their own Clear, which report), empties <see cref="hot_data"/>, then reports once.
    /// A field that fails to reset is logged and the next one is reset.
    /// </summary>
    public virtual void Clear()
    {
        JsonTypeInfo info = StorageJson.TypeInfo(GetType());
        foreach (JsonPropertyInfo member in info.Properties)
        {
            if (member.Name is StorageJson.HotDataName or StorageJson.SaveTypeNameName) continue;
            try
            {
                ResetMember(member);
            }
            catch (Exception e)
            {
                Log.Error(e.ToString());
            }
        }
        hot_data.Clear();
        MarkDirty();
    }

    // A null in the text must not leave a hole that fails later: such members get their constructor's value.
    void IJsonOnDeserialized.OnDeserialized()
    {
        hot_data ??= new Dictionary<string, string>();
        StorageBase? fresh = null;
        foreach (JsonPropertyInfo member in StorageJson.TypeInfo(GetType()).Properties)
        {
            if (member.Set == null || member.PropertyType.IsValueType || member.Get!(this) != null) continue;
            fresh ??= (StorageBase)Activator.CreateInstance(GetType())!;
            member.Set(this, member.Get!(fresh));
        }
    }

    private void ResetMember(JsonPropertyInfo member)
    {
        Type type = member.PropertyType;
        if (type == typeof(string)) member.Set!(this, "");
        else if (type == typeof(bool)) member.Set!(this, false);
        else if (type.IsPrimitive || type.IsEnum) member.Set!(this, Activator.CreateInstance(type));
        else if (member.Get!(this) is StorageBase record) record.Clear();
        else if (member.Get!(this) is IStorageCollection collection) collection.Clear();
    }
}
