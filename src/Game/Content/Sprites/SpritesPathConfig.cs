using System.Text;
using Game;

namespace AppFramework;

/// <summary>
/// The sprite path table: a module ("model") name and a sprite name to an asset address. Its text has one
/// <c>model|name|address</c> entry per line; model and name are kept lower-cased, the address as written.
/// </summary>
public sealed class SpritesPathConfig
{
    private readonly Dictionary<string, Dictionary<string, string>> _datas = new();

    /// <summary>A new table parsed from <paramref name="t"/>.</summary>
    public static SpritesPathConfig LoadFromText(string? t)
    {
        var config = new SpritesPathConfig();
        config.ParseText(t);
        return config;
    }

    /// <summary>
    /// Replaces the table by the entries of <paramref name="t"/> (null or empty gives an empty table). Blank lines are
    /// skipped; a line with fewer than three fields, and a repeated model and name, are logged and skipped.
    /// </summary>
    public void ParseText(string? t)
    {
        _datas.Clear();
        if (string.IsNullOrEmpty(t)) return;
        string[] lines = t.Replace("\r", string.Empty).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (string.IsNullOrWhiteSpace(line)) continue;
            string[] fields = line.Split('|');
            if (fields.Length < 3)
            {
                Log.Error("sprite path line " + (i + 1) + " is not model|name|address: " + line);
                continue;
            }
            string model = fields[0].ToLowerInvariant();
            string name = fields[1].ToLowerInvariant();
            string address = fields[2];
            Dictionary<string, string> names = NamesOf(model);
            if (!names.TryAdd(name, address)) Log.Error("duplicated file " + name + " " + address + " in model " + model);
        }
    }

    /// <summary>The address of the lower-cased model and name; "" (with an error in the log) when there is none.</summary>
    public string GetSpriteAddr(string model, string name)
    {
        model = (model ?? string.Empty).ToLowerInvariant();
        name = (name ?? string.Empty).ToLowerInvariant();
        if (!_datas.TryGetValue(model, out Dictionary<string, string>? names))
        {
            Log.Error("Can't find model " + model + " for " + name);
            return string.Empty;
        }
        if (!names.TryGetValue(name, out string? address))
        {
            Log.Error("Can't find " + name + " in model " + model);
            return string.Empty;
        }
        return address;
    }

    /// <summary>Adds or replaces an entry under the keys exactly as given (they are not lower-cased).</summary>
    public void AddData(string mode, string k, string addr) => NamesOf(mode)[k] = addr;

    /// <summary>Removes the entry under the keys as given, when the model exists.</summary>
    public void RemoveData(string model, string k)
    {
        if (_datas.TryGetValue(model, out Dictionary<string, string>? names)) names.Remove(k);
    }

    /// <summary>The table in its text form: one <c>model|name|address</c> line, ended by a line feed, per entry.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (KeyValuePair<string, Dictionary<string, string>> model in _datas)
        {
            foreach (KeyValuePair<string, string> entry in model.Value)
                text.Append(model.Key).Append('|').Append(entry.Key).Append('|').Append(entry.Value).Append('\n');
        }
        return text.ToString();
    }

    private Dictionary<string, string> NamesOf(string model)
    {
        if (!_datas.TryGetValue(model, out Dictionary<string, string>? names))
        {
            names = new Dictionary<string, string>();
            _datas.Add(model, names);
        }
        return names;
    }
}
