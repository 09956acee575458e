/*
 * Turns clip text into a MotionClip and back. FromJson parses the document and hands its root to
 * Read, which fills the clip, calls ReadCurve for each curve and finishes with MarkChanged. ToJson
 * runs the opposite way through Write and WriteCurve. Read and Write are internal because a graph
 * uses them for clips written inside its own text. The writers leave out several values that equal
 * the readers' defaults, so a default changed on one side must change on the other.
 */
using System.Text;
using System.Text.Json;

namespace Engine.Animation;

/// <summary>
/// A clip as text:
/// <code>
/// { "name": "wave", "length": 1.5, "frameRate": 30, "wrap": "Loop",
///   "curves": [ { "path": "arm", "channel": "EulerZ", "keys": [[0, 0, 0, 0], [0.75, 40, 0, 0], [1.5, 0, 0, 0]],
///                 "preWrap": "Clamp", "postWrap": "Clamp" },
///               { "path": "", "channel": "ColorA", "component": "SpriteRenderer", "member": "Color", "keys": [...] } ],
///   "events": [ { "time": 0.75, "function": "OnWave", "string": "hi", "int": 1, "float": 0.5 } ] }
/// </code>
/// A key is [time, value, in slope, out slope] or with handle weights [.., in weight, out weight]; a slope may be
/// "Infinity" (a step). "length" is optional (the last key's time), "name" too (the last part of the address);
/// channels and wraps go by name.
/// </summary>
public sealed partial class MotionClip
{
    /// <summary>Reads a clip; throws <see cref="AnimationFormatException"/> with where and what is wrong.</summary>
    public static MotionClip FromJson(string json, string? address = null)
    {
        string source = address ?? "clip";
        using JsonDocument doc = JsonReading.Parse(json, source);
        // Read must finish before the method returns: its elements belong to the document, which
        // is disposed at that point.
        return Read(doc.RootElement, new JsonReading(source), address);
    }

    /// <summary>As <see cref="FromJson"/>, logging the fault and returning null instead of throwing.</summary>
    public static MotionClip? TryFromJson(string json, string? address = null)
    {
        try
        {
            return FromJson(json, address);
        }
        catch (AnimationFormatException e)
        {
            // Only format faults end up here; an exception of another type still reaches the
            // caller.
            EngineLog.Error($"Animation: cannot read the clip {e.Message}");
            return null;
        }
    }

    public string ToJson() => JsonReading.WriteIndented(Write);

    /// <summary>
    /// The caller passes its own reader, so a clip inside a graph reports its faults under the
    /// graph's source.
    /// </summary>
    internal static MotionClip Read(JsonElement e, JsonReading r, string? address)
    {
        r.Object(e);
        // For "clips/guest-walk" the last slash is at 5, so the name starts at 6: "guest-walk".
        // Without a slash LastIndexOf gives -1 and the whole address is taken.
        string fallback = address is null ? "clip" : address[(address.LastIndexOf('/') + 1)..];
        var clip = new MotionClip(r.String(e, "name", fallback)!) { Address = address };
        clip.FrameRate = r.Number(e, "frameRate", 30f);
        clip.Wrap = r.Enum(e, "wrap", ClipWrap.Once);
        // The setter turns a negative value into "not set", and Length then follows the last key.
        if (e.TryGetProperty("length", out _)) clip.Length = r.Number(e, "length", -1f);
        // Curves go straight into the list rather than through Put, which would run MarkChanged
        // for each one.
        foreach (JsonElement c in r.Items(e, "curves")) clip._curves.Add(ReadCurve(c, r));
        foreach (JsonElement ev in r.Items(e, "events"))
        {
            r.Object(ev);
            // AddEvent inserts by time, so the text may list events in any order; those at equal
            // times keep their order in the text.
            clip.AddEvent(new ClipEvent(r.Number(ev, "time", 0f), r.RequiredString(ev, "function"),
                r.String(ev, "string", "")!, r.Int(ev, "int", 0), r.Number(ev, "float", 0f)));
        }
        // Works out the end of the last key, which Length returns when the text gives no length.
        clip.MarkChanged();
        return clip;
    }

    private static ClipCurve ReadCurve(JsonElement e, JsonReading r)
    {
        r.Object(e);
        ClipChannel channel = r.Enum(e, "channel", ClipChannel.PositionX);
        // The PositionX fallback above never reaches a curve, because a missing channel is refused
        // here.
        if (!e.TryGetProperty("channel", out _)) throw r.Fail("a curve needs a \"channel\"");
        var curve = new ClipCurve(r.String(e, "path", "")!, channel, new KeyframeCurve());
        if (curve.IsMember)
        {
            curve.Component = r.RequiredString(e, "component");
            curve.Member = r.RequiredString(e, "member");
        }
        var keys = new List<CurveKey>();
        // One buffer serves all keys; allocating it inside the loop would use more stack with each
        // key.
        Span<float> v = stackalloc float[6];
        foreach (JsonElement k in r.Items(e, "keys"))
        {
            // Anything that is not an array counts as 0 numbers and fails the length check below.
            int n = k.ValueKind == JsonValueKind.Array ? k.GetArrayLength() : 0;
            if (n != 2 && n != 4 && n != 6) throw r.Fail("a key is [time, value], [time, value, in, out] or [time, value, in, out, in weight, out weight]");
            // Without this a short key would inherit from the one before: [1, 5] after [0, 0, 2,
            // 2] would get slopes of 2.
            v.Clear();
            int i = 0;
            foreach (JsonElement number in k.EnumerateArray()) v[i++] = r.Number(number, "a key");
            // Slopes are left out of this check because an infinite one is valid and means a step.
            if (!float.IsFinite(v[0]) || !float.IsFinite(v[1])) throw r.Fail("a key's time and value must be finite");
            keys.Add(new CurveKey(v[0], v[1], v[2], v[3], v[4], v[5]));
        }
        curve.Curve.SetKeys(keys.ToArray());
        curve.Curve.PreWrap = r.Enum(e, "preWrap", CurveWrap.Clamp);
        curve.Curve.PostWrap = r.Enum(e, "postWrap", CurveWrap.Clamp);
        return curve;
    }

    internal void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("name", Name);
        // A negative length means none was set. Writing the computed one instead would fix it in
        // the text, and later key edits would no longer move it.
        if (_length >= 0f) w.WriteNumber("length", _length);
        w.WriteNumber("frameRate", FrameRate);
        w.WriteString("wrap", Wrap.ToString());
        w.WriteStartArray("curves");
        foreach (ClipCurve c in _curves) WriteCurve(w, c);
        w.WriteEndArray();
        w.WriteStartArray("events");
        foreach (ClipEvent e in _events)
        {
            w.WriteStartObject();
            w.WriteNumber("time", e.Time);
            w.WriteString("function", e.Function);
            // Arguments equal to the reader's defaults (empty, 0 and 0) are left out.
            if (!string.IsNullOrEmpty(e.StringArgument)) w.WriteString("string", e.StringArgument);
            if (e.IntArgument != 0) w.WriteNumber("int", e.IntArgument);
            if (e.FloatArgument != 0f) w.WriteNumber("float", e.FloatArgument);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteCurve(Utf8JsonWriter w, ClipCurve c)
    {
        w.WriteStartObject();
        w.WriteString("path", c.Path);
        w.WriteString("channel", c.Channel.ToString());
        if (c.IsMember)
        {
            w.WriteString("component", c.Component);
            w.WriteString("member", c.Member);
        }
        w.WriteStartArray("keys");
        foreach (CurveKey k in c.Curve.Keys)
        {
            w.WriteStartArray();
            // Slopes may be infinite, which the JSON writer's own number methods refuse, so keys
            // go through this helper.
            JsonReading.WriteNumber(w, k.Time);
            JsonReading.WriteNumber(w, k.Value);
            JsonReading.WriteNumber(w, k.InTangent);
            JsonReading.WriteNumber(w, k.OutTangent);
            // Weights are written as a pair, since the reader accepts 2, 4 or 6 numbers but not 5.
            // In weight 0 with out weight 0.3 gives six; both 0 gives four, and the reader fills
            // in the zeros.
            if (k.InWeight != 0f || k.OutWeight != 0f)
            {
                JsonReading.WriteNumber(w, k.InWeight);
                JsonReading.WriteNumber(w, k.OutWeight);
            }
            w.WriteEndArray();
        }
        w.WriteEndArray();
        if (c.Curve.PreWrap != CurveWrap.Clamp) w.WriteString("preWrap", c.Curve.PreWrap.ToString());
        if (c.Curve.PostWrap != CurveWrap.Clamp) w.WriteString("postWrap", c.Curve.PostWrap.ToString());
        w.WriteEndObject();
    }
}
