/*
 * Loads the JSON preferences file into the in-memory entries the first time the store is used.
 * EnsureLoaded reads the bytes, Parse walks one section per value type, and each entry that fails
 * its type check becomes a problem text while the others stay loaded. If there are problems, the
 * damaged file is renamed aside. The flags set here steer Save: _dirty makes it write, _unreadable
 * makes it refuse.
 */
using System.Text.Json;

namespace Engine.Platform;

internal sealed partial class PreferenceStore
{
    private const string VersionProperty = "version";
    private const int FormatVersion = 1;

    /// <summary>
    /// Shared by WriteSection and ReadSection, so changing a name here orphans that section in
    /// existing files.
    /// </summary>
    private static string SectionName(EntryKind kind) => kind switch
    {
        EntryKind.String => "strings",
        EntryKind.Int => "ints",
        _ => "floats",
    };

    /// <summary>
    /// Expects a non-finite value: a finite one such as 2 would also come out as "Infinity". The
    /// spellings must match TryParseNonFinite.
    /// </summary>
    private static string NonFiniteName(float value) =>
        float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    /// <summary>
    /// Callers hold _gate, which guards the flags and _entries.
    /// </summary>
    private void EnsureLoaded()
    {
        if (_loaded) return;
        // Set before reading, so a failed read is not tried again by this store.
        _loaded = true;
        byte[] bytes;
        try
        {
            // A missing file is a normal first run: the store stays empty and clean, and Save may
            // create the file.
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unreadable = true;
            EngineLog.Exception(e, $"Preferences: could not read {FilePath}; using empty preferences and leaving the file as it is");
            return;
        }
        var problems = new List<string>();
        Parse(bytes, problems);
        if (problems.Count > 0) MoveAside(problems);
    }

    private void Parse(byte[] bytes, List<string> problems)
    {
        // The whole text is parsed before any section is read, so malformed JSON yields no
        // entries.
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"the root is {doc.RootElement.ValueKind}, not an object");
                return;
            }
            ReadSection(doc.RootElement, EntryKind.String, problems);
            ReadSection(doc.RootElement, EntryKind.Int, problems);
            ReadSection(doc.RootElement, EntryKind.Float, problems);
        }
        catch (JsonException e)
        {
            problems.Add($"it is not valid JSON: {e.Message}");
        }
    }

    private void ReadSection(JsonElement root, EntryKind kind, List<string> problems)
    {
        string name = SectionName(kind);
        if (!root.TryGetProperty(name, out JsonElement section)) return;
        if (section.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"{name}\" is {section.ValueKind}, not an object");
            return;
        }
        foreach (JsonProperty p in section.EnumerateObject())
        {
            // Later wins: a key under both "strings" and "floats" ends up as the float, because
            // floats are read last.
            if (TryReadEntry(kind, p.Value, out Entry entry)) _entries[p.Name] = entry;
            else problems.Add($"{name}.{p.Name} is not a {KindName(kind)}: {p.Value.GetRawText()}");
        }
    }

    private static bool TryReadEntry(EntryKind kind, JsonElement value, out Entry entry)
    {
        entry = default;
        switch (kind)
        {
            case EntryKind.String when value.ValueKind == JsonValueKind.String:
                entry = new Entry(kind, value.GetString(), 0, 0f);
                return true;
            // Numbers such as 3.5 or 3000000000 fail TryGetInt32 and are reported as problems.
            case EntryKind.Int when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                entry = new Entry(kind, null, i, 0f);
                return true;
            // The IsFinite check rejects numbers too large for a float, such as 1e39, which can
            // parse as infinity.
            case EntryKind.Float when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f):
                entry = new Entry(kind, null, 0, f);
                return true;
            case EntryKind.Float when value.ValueKind == JsonValueKind.String && TryParseNonFinite(value.GetString(), out float nf):
                entry = new Entry(kind, null, 0, nf);
                return true;
            default:
                return false;
        }
    }

    private static bool TryParseNonFinite(string? text, out float value)
    {
        value = text switch { "NaN" => float.NaN, "Infinity" => float.PositiveInfinity, "-Infinity" => float.NegativeInfinity, _ => 0f };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    private static string KindName(EntryKind kind) => kind switch
    {
        EntryKind.String => "string",
        EntryKind.Int => "32-bit integer",
        _ => "float",
    };

    /// <summary>Keeps the damaged file for inspection; the entries that could be read stay loaded and are saved anew.</summary>
    private void MoveAside(List<string> problems)
    {
        string detail = string.Join("; ", problems);
        try
        {
            string aside = AtomicFile.MoveAside(FilePath, _utcNow());
            EngineLog.Error($"Preferences: the file {FilePath} is damaged ({detail}); moved it to {aside} and kept {_entries.Count} readable entries");
            // The rename left no file at FilePath, so the surviving entries must count as unsaved
            // for Save to write them back.
            if (_entries.Count > 0) _dirty = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The damaged file is still in place, so this stops Save from replacing it.
            _unreadable = true;
            EngineLog.Exception(e, $"Preferences: the file {FilePath} is damaged ({detail}) and could not be moved aside; leaving it as it is");
        }
    }
}
