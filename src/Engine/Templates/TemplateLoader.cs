using System.Text.Json;

namespace Engine.Templates;

/// <summary>
/// Reads template text. A template is a JSON document:
/// <code>
/// { "objects": [
///     { "id": 1, "name": "Door", "active": true, "layer": 0, "tag": "Untagged",
///       "position": [0, 1, 0], "rotation": [0, 90, 0], "scale": [1, 1, 1],
///       "components": [ { "id": 2, "type": "Game.DoorSwing", "enabled": true,
///                         "fields": { "speed": 2.5, "hinge": { "ref": 3 }, "creak": { "asset": "sfx/creak" } } } ] },
///     { "id": 3, "parent": 1, "name": "Hinge" } ] }
/// </code>
/// Objects and components share one space of local ids. Children follow their parent's order in the list.
/// A rotation of three numbers is Euler degrees, of four a quaternion. Everything but "objects" has a default.
/// Small data assets may stand inline in place of an address (see <see cref="InlineAssets"/>).
/// </summary>
public sealed partial class TemplateLoader
{
    private static readonly JsonDocumentOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>Finds the assets that templates name by address; without one, asset fields stay empty (with an error).</summary>
    public IAssetResolver? AssetResolver { get; set; }

    /// <summary>
    /// Reads a template. Malformed text throws a <see cref="TemplateFormatException"/> naming the element at fault;
    /// faults that leave the template usable (an unknown field, a missing asset) are logged and skipped.
    /// </summary>
    public Template Load(string json, string name = "(text)")
    {
        ArgumentNullException.ThrowIfNull(json);
        var cx = new ReadContext(name, AssetResolver);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, s_options); }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $"line {line + 1}, position {e.BytePositionInLine + 1}" : "";
            throw new TemplateFormatException(name, where, $"not valid JSON: {FirstSentence(e.Message)}", e);
        }
        using (doc)
        {
            try { return new Template(name, ReadDocument(doc.RootElement, cx)); }
            catch (Exception e) when (e is not TemplateFormatException)
            {
                // Whatever the text provokes (a type initialiser, a constructor of a nested value) names its place.
                throw new TemplateFormatException(name, cx.Path, $"{e.GetType().Name}: {e.Message}", e);
            }
        }
    }

    /// <summary>Like <see cref="Load"/>, but logs the fault and returns false instead of throwing.</summary>
    public bool TryLoad(string json, string name, out Template? template)
    {
        template = null;
        try
        {
            template = Load(json, name);
            return true;
        }
        catch (TemplateFormatException e)
        {
            EngineLog.Error($"Templates: {e.Message}");
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Templates: template {name} could not be loaded");
        }
        return false;
    }

    private static TemplateObject[] ReadDocument(JsonElement root, ReadContext cx)
    {
        if (root.ValueKind != JsonValueKind.Object) throw cx.Fail($"expected an object with \"objects\", got {ValueReader.Describe(root)}");
        if (!root.TryGetProperty("objects", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            throw cx.Fail("expected an array \"objects\"");
        cx.Push("objects");
        int count = list.GetArrayLength();
        var objects = new TemplateObject[count];
        var elements = new JsonElement[count];
        int i = 0;
        foreach (JsonElement e in list.EnumerateArray()) elements[i++] = e;
        for (i = 0; i < count; i++)
        {
            cx.Push(i);
            objects[i] = DeclareObject(elements[i], cx);
            cx.Pop();
        }
        var parentIds = new int?[count];
        for (i = 0; i < count; i++)
        {
            cx.Push(i);
            parentIds[i] = ReadObject(elements[i], objects[i], cx);
            cx.Pop();
        }
        TemplateObject[] ordered = PreOrder(objects, parentIds, cx);
        cx.Pop();
        return ordered;
    }

    /// <summary>Lists the objects parents first, siblings in document order, and checks that every parent exists.</summary>
    private static TemplateObject[] PreOrder(TemplateObject[] objects, int?[] parentIds, ReadContext cx)
    {
        var indexById = new Dictionary<int, int>();
        for (int i = 0; i < objects.Length; i++)
            if (objects[i].Id >= 0) indexById[objects[i].Id] = i;
        var children = new List<int>?[objects.Length];
        var roots = new List<int>();
        for (int i = 0; i < objects.Length; i++)
        {
            if (parentIds[i] is not int pid) { roots.Add(i); continue; }
            cx.Push(i);
            cx.Push("parent");
            if (!indexById.TryGetValue(pid, out int p)) throw cx.Fail($"no scene object has the local id {pid}");
            if (p == i) throw cx.Fail("an object cannot be its own parent");
            cx.Pop();
            cx.Pop();
            (children[p] ??= []).Add(i);
        }
        var ordered = new List<TemplateObject>(objects.Length);
        var newIndex = new int[objects.Length];
        var stack = new Stack<(int Index, int Parent)>();
        for (int r = roots.Count - 1; r >= 0; r--) stack.Push((roots[r], -1));
        while (stack.Count > 0)
        {
            (int index, int parent) = stack.Pop();
            newIndex[index] = ordered.Count;
            objects[index].ParentIndex = parent;
            ordered.Add(objects[index]);
            if (children[index] is { } kids)
                for (int k = kids.Count - 1; k >= 0; k--) stack.Push((kids[k], newIndex[index]));
        }
        if (ordered.Count < objects.Length)
        {
            int stuck = Array.FindIndex(objects, o => !ordered.Contains(o));
            cx.Push(stuck);
            throw cx.Fail("this object is its own ancestor through its parents");
        }
        return ordered.ToArray();
    }

    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(" Path:", StringComparison.Ordinal);
        return end > 0 ? message[..end] : message;
    }
}
