using System.Text.Json;
using Engine.Rendering;

namespace Engine.Templates;

/// <summary>
/// Assets that are a few plain values and may be written inside a template in place of an address, so that a
/// template read outside any package (the first scene, before the packages are ready) can hold them:
/// <c>{"renderProfile": {"name": "High", "batchCompatibleDraws": true, "batchDynamicDraws": false}}</c> (the
/// switches default to true and false). Every instance of the template shares the one asset, as with an address.
/// </summary>
internal static class InlineAssets
{
    public const string RenderProfileKey = "renderProfile";

    /// <summary>Whether <paramref name="e"/> is an inline asset; if so, <paramref name="asset"/> is it (or a fault is thrown).</summary>
    public static bool TryRead(JsonElement e, Type fieldType, ReadContext cx, out object? asset)
    {
        asset = null;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(RenderProfileKey, out JsonElement body)) return false;
        cx.Push(RenderProfileKey);
        if (!fieldType.IsAssignableFrom(typeof(RenderProfile))) throw cx.Fail($"a RenderProfile cannot be held by a {fieldType.Name} field");
        if (body.ValueKind != JsonValueKind.Object) throw cx.Fail($"expected an object with \"name\", got {ValueReader.Describe(body)}");
        string? name = null;
        bool compatible = true, dynamic = false;
        foreach (JsonProperty p in body.EnumerateObject())
        {
            cx.Push(p.Name);
            switch (p.Name)
            {
                case "name":
                    if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString() is not { Length: > 0 } text)
                        throw cx.Fail($"expected a name, got {ValueReader.Describe(p.Value)}");
                    name = text;
                    break;
                case "batchCompatibleDraws": compatible = ReadSwitch(p.Value, cx); break;
                case "batchDynamicDraws": dynamic = ReadSwitch(p.Value, cx); break;
                default: cx.Warn("a render profile has no value of this name; it is ignored"); break;
            }
            cx.Pop();
        }
        if (name is null) throw cx.Fail("a render profile needs a \"name\"");
        cx.Pop();
        asset = new RenderProfile(name) { BatchCompatibleDraws = compatible, BatchDynamicDraws = dynamic };
        return true;
    }

    /// <summary>Writes <paramref name="kept"/> inline when it is an asset of this kind without an address.</summary>
    public static bool TryWrite(Utf8JsonWriter w, object kept)
    {
        if (kept is not RenderProfile { Address: null } profile) return false;
        w.WriteStartObject();
        w.WriteStartObject(RenderProfileKey);
        w.WriteString("name", profile.Name);
        w.WriteBoolean("batchCompatibleDraws", profile.BatchCompatibleDraws);
        w.WriteBoolean("batchDynamicDraws", profile.BatchDynamicDraws);
        w.WriteEndObject();
        w.WriteEndObject();
        return true;
    }

    private static bool ReadSwitch(JsonElement e, ReadContext cx) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw cx.Fail($"expected true or false, got {ValueReader.Describe(e)}"),
    };
}
