using System.Buffers;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// Typed key-value preferences kept in one JSON file. The file is read on first use and written by
/// <see cref="Save"/> through a temporary file and a rename, so a crash never leaves half a file. Every value
/// keeps its type: reading a key as another type gives the default. A damaged file is logged and moved aside with
/// a ".corrupt-" time stamp; its readable entries are kept. Safe to call from any thread.
/// </summary>
internal sealed partial class PreferenceStore
{
    private readonly object _gate = new();
    private readonly Func<DateTime> _utcNow;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _dirty;
    private bool _unreadable;

    public PreferenceStore(string filePath, Func<DateTime> utcNow)
    {
        FilePath = filePath;
        _utcNow = utcNow;
    }

    public string FilePath { get; }

    /// <summary>Runs once the new file is flushed and before it replaces the old one (tests break saves here).</summary>
    internal Action<string>? BeforeReplace { get; init; }

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty { get { lock (_gate) return _dirty; } }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) { EnsureLoaded(); return _entries.ContainsKey(key); }
    }

    public string GetString(string key, string defaultValue)
    {
        lock (_gate) return TryGet(key, EntryKind.String, out Entry e) ? e.Text! : defaultValue;
    }

    public int GetInt(string key, int defaultValue)
    {
        lock (_gate) return TryGet(key, EntryKind.Int, out Entry e) ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        lock (_gate) return TryGet(key, EntryKind.Float, out Entry e) ? e.Float : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(EntryKind.String, value, 0, 0f));
    }

    public void SetInt(string key, int value) => Set(key, new Entry(EntryKind.Int, null, value, 0f));

    public void SetFloat(string key, float value) => Set(key, new Entry(EntryKind.Float, null, 0, value));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            if (_entries.Remove(key)) _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            EnsureLoaded();
            if (_entries.Count > 0) _dirty = true;
            _entries.Clear();
        }
    }

    /// <summary>
    /// Writes the changes, if any. Returns false, with an error in the log, when the file could not be written;
    /// the changes stay in memory and the next save tries again.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_dirty) return true;
            if (_unreadable)
            {
                EngineLog.Error($"Preferences: not saving over {FilePath}: it could not be read at load and may still hold data");
                return false;
            }
            try
            {
                string? folder = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                AtomicFile.Write(FilePath, Serialize(), BeforeReplace);
                _dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Exception(e, $"Preferences: could not save {FilePath}");
                return false;
            }
        }
    }

    private bool TryGet(string key, EntryKind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return _entries.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            if (_entries.TryGetValue(key, out Entry old) && old.Equals(entry)) return;
            _entries[key] = entry;
            _dirty = true;
        }
    }

    private byte[] Serialize()
    {
        var keys = new List<string>(_entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber(VersionProperty, FormatVersion);
            WriteSection(writer, keys, EntryKind.String);
            WriteSection(writer, keys, EntryKind.Int);
            WriteSection(writer, keys, EntryKind.Float);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private void WriteSection(Utf8JsonWriter writer, List<string> keys, EntryKind kind)
    {
        writer.WriteStartObject(SectionName(kind));
        foreach (string key in keys)
        {
            Entry e = _entries[key];
            if (e.Kind != kind) continue;
            writer.WritePropertyName(key);
            switch (kind)
            {
                case EntryKind.String: writer.WriteStringValue(e.Text); break;
                case EntryKind.Int: writer.WriteNumberValue(e.Int); break;
                // JSON has no NaN or infinities; they go as strings and come back as floats.
                case EntryKind.Float when !float.IsFinite(e.Float): writer.WriteStringValue(NonFiniteName(e.Float)); break;
                default: writer.WriteNumberValue(e.Float); break;
            }
        }
        writer.WriteEndObject();
    }

    private enum EntryKind : byte { String, Int, Float }

    private readonly record struct Entry(EntryKind Kind, string? Text, int Int, float Float);
}
