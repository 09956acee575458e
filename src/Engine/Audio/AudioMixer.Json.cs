using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Audio;

public sealed partial class AudioMixer
{
    /// <summary>
    /// Reads a mixer from JSON of this shape (volumes in dB, 0 when left out; the root's name may be any):
    /// <code>
    /// { "groups": { "name": "Master", "volume": 0, "children": [ { "name": "Music" }, { "name": "Sound" } ] },
    ///   "parameters": { "Volume": "Master", "MusicVolume": "Music", "SoundVolume": "Sound" } }
    /// </code>
    /// </summary>
    /// <exception cref="InvalidDataException">The text is not such a mixer; the message names the element.</exception>
    public static AudioMixer Parse(string name, string json) => Read(name, address: null, json);

    /// <summary>As <see cref="Parse"/>, for a mixer file loaded from <paramref name="address"/>; its name is the address's last part.</summary>
    public static AudioMixer Load(string address, string json)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        return Read(AudioClip.NameOf(address), address, json);
    }

    /// <summary>As <see cref="Load"/> from UTF-8 bytes; a file that cannot be read is logged as an error and gives null.</summary>
    public static AudioMixer? TryLoad(string address, byte[] utf8)
    {
        try
        {
            return Load(address, Encoding.UTF8.GetString(utf8));
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            EngineLog.Error($"Audio mixer '{address}' could not be loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>The mixer as JSON that <see cref="Parse"/> reads back (current volumes included).</summary>
    public string ToJson()
    {
        var parameters = new JsonObject();
        foreach ((string parameter, AudioMixerGroup group) in _parameters) parameters[parameter] = group.Name;
        var root = new JsonObject { ["groups"] = Write(Root), ["parameters"] = parameters };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static JsonObject Write(AudioMixerGroup group)
    {
        var node = new JsonObject { ["name"] = group.Name, ["volume"] = group.Volume };
        if (group.Children.Count > 0)
        {
            var children = new JsonArray();
            foreach (AudioMixerGroup child in group.Children) children.Add(Write(child));
            node["children"] = children;
        }
        return node;
    }

    private static AudioMixer Read(string name, string? address, string json)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Audio mixer '{name}': not JSON ({e.Message})", e);
        }
        using (document)
        {
            JsonElement top = document.RootElement;
            if (top.ValueKind != JsonValueKind.Object) throw Bad(name, "(top)", "must be an object");
            if (Member(top, "groups") is not { ValueKind: JsonValueKind.Object } rootNode) throw Bad(name, "groups", "must be an object: the root group");
            var mixer = new AudioMixer(name, NameOf(name, rootNode, "groups")) { Address = address };
            mixer.Root.Volume = VolumeOf(name, rootNode, "groups");
            mixer.ReadChildren(rootNode, mixer.Root, "groups");
            if (Member(top, "parameters") is { } parameters) mixer.ReadParameters(parameters);
            return mixer;
        }
    }

    /// <summary>The member named <paramref name="key"/>; null when it is left out or null.</summary>
    private static JsonElement? Member(JsonElement node, string key) =>
        node.TryGetProperty(key, out JsonElement value) && value.ValueKind != JsonValueKind.Null ? value : null;

    private void ReadChildren(JsonElement node, AudioMixerGroup parent, string path)
    {
        if (Member(node, "children") is not { } children) return;
        if (children.ValueKind != JsonValueKind.Array) throw Bad(Name, path + ".children", "must be a list");
        int i = 0;
        foreach (JsonElement child in children.EnumerateArray())
        {
            string at = $"{path}.children[{i++}]";
            if (child.ValueKind != JsonValueKind.Object) throw Bad(Name, at, "must be an object");
            string groupName = NameOf(Name, child, at);
            if (_byName.ContainsKey(groupName)) throw Bad(Name, at + ".name", $"the group name \"{groupName}\" is used twice");
            AudioMixerGroup group = Add(groupName, parent, VolumeOf(Name, child, at));
            ReadChildren(child, group, at);
        }
    }

    private void ReadParameters(JsonElement parameters)
    {
        if (parameters.ValueKind != JsonValueKind.Object) throw Bad(Name, "parameters", "must be an object of parameter names to group names");
        foreach (JsonProperty p in parameters.EnumerateObject())
        {
            string parameter = p.Name;
            string at = $"parameters.{parameter}";
            if (parameter.Length == 0) throw Bad(Name, at, "a parameter needs a name");
            if (p.Value.ValueKind != JsonValueKind.String) throw Bad(Name, at, "must be a group name");
            string groupName = p.Value.GetString()!;
            AudioMixerGroup group = FindGroup(groupName) ?? throw Bad(Name, at, $"there is no group \"{groupName}\"");
            _parameters[parameter] = group;
        }
    }

    private static string NameOf(string mixer, JsonElement node, string path) =>
        Member(node, "name") is { ValueKind: JsonValueKind.String } v && v.GetString() is { Length: > 0 } s ? s
            : throw Bad(mixer, path + ".name", "a group needs a name");

    private static float VolumeOf(string mixer, JsonElement node, string path)
    {
        if (Member(node, "volume") is not { } volume) return 0f;
        return volume.ValueKind == JsonValueKind.Number && volume.TryGetDouble(out double db) && double.IsFinite(db) && Math.Abs(db) < 1e6 ? (float)db
            : throw Bad(mixer, path + ".volume", "must be a number of decibels");
    }

    private static InvalidDataException Bad(string mixer, string path, string problem) =>
        new($"Audio mixer '{mixer}': {path} {problem}");
}
