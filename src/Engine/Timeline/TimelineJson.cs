using System.Text.Json;
using Engine.Templates;

namespace Engine.Timeline;

/// <summary>
/// Reads and writes timelines as JSON:
/// <code>
/// { "duration": 4,
///   "tracks": [
///     { "type": "ActiveFlagTrack", "name": "Door", "muted": false, "fields": { "AfterStop": "Revert" },
///       "clips": [ { "name": "Open", "start": 0.5, "duration": 2, "clipIn": 0, "easeIn": 0, "easeOut": 0.25,
///                    "content": { "type": "Game.EventClip", "fields": { "Behaviour": { "alwaysFireEvent": false } } } } ],
///       "tracks": [ ] } ],
///   "markersMuted": false,
///   "markers": [ { "type": "NotificationMarker", "time": 1.5, "name": "open", "fields": { "Id": "open", "Once": true } } ] }
/// </code>
/// "duration" fixes the length (left out, the content gives it). Track, content and marker types are the built-in
/// names (<c>TimelineTrack</c>, <c>AnimatorTrack</c>, <c>ActiveFlagTrack</c>, <c>AudioClipTrack</c>,
/// <c>AnimatorClipContent</c>, <c>AudioClipContent</c>, <c>TimelineMarker</c>, <c>NotificationMarker</c>) or any
/// name <see cref="TypeRegistry"/> resolves; "fields" are the type's serialised fields as templates write them
/// (assets by address; scene objects cannot be named: clips reach them through <see cref="ObjectReference"/>).
/// Everything but the types has a default. Unknown fields are warnings, a missing asset an error; both leave the
/// default.
/// </summary>
public static partial class TimelineJson
{
    private static readonly JsonDocumentOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    private static readonly Dictionary<string, Type> s_builtIn = new(StringComparer.Ordinal)
    {
        [nameof(TimelineTrack)] = typeof(TimelineTrack),
        [nameof(AnimatorTrack)] = typeof(AnimatorTrack),
        [nameof(ActiveFlagTrack)] = typeof(ActiveFlagTrack),
        [nameof(AudioClipTrack)] = typeof(AudioClipTrack),
        [nameof(AnimatorClipContent)] = typeof(AnimatorClipContent),
        [nameof(AudioClipContent)] = typeof(AudioClipContent),
        [nameof(TimelineMarker)] = typeof(TimelineMarker),
        [nameof(NotificationMarker)] = typeof(NotificationMarker),
    };

    /// <summary>
    /// Reads a timeline; <paramref name="address"/> names it in messages and becomes its address. Malformed text
    /// throws a <see cref="TimelineFormatException"/> naming the element at fault.
    /// </summary>
    public static TimelineData Load(string json, string? address = null, IAssetResolver? assets = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        string source = address ?? "(text)";
        var cx = new ReadContext(source, assets);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, s_options); }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $"line {line + 1}, position {e.BytePositionInLine + 1}" : "";
            throw new TimelineFormatException(source, where, "not valid JSON", e);
        }
        using (doc)
        {
            try { return ReadTimeline(doc.RootElement, address, cx); }
            catch (TemplateFormatException e) { throw new TimelineFormatException(source, e.ElementPath, e.Problem, e); }
            catch (Exception e) when (e is not TimelineFormatException)
            {
                throw new TimelineFormatException(source, cx.Path, $"{e.GetType().Name}: {e.Message}", e);
            }
        }
    }

    /// <summary>Like <see cref="Load"/>, but logs the fault and returns false instead of throwing.</summary>
    public static bool TryLoad(string json, string? address, IAssetResolver? assets, out TimelineData? timeline)
    {
        timeline = null;
        try
        {
            timeline = Load(json, address, assets);
            return true;
        }
        catch (TimelineFormatException e)
        {
            EngineLog.Error($"Timelines: {e.Message}");
            return false;
        }
    }

    private static TimelineData ReadTimeline(JsonElement root, string? address, ReadContext cx)
    {
        if (root.ValueKind != JsonValueKind.Object) throw cx.Fail($"expected an object, got {ValueReader.Describe(root)}");
        var timeline = new TimelineData(address);
        if (root.TryGetProperty("duration", out JsonElement duration) && duration.ValueKind != JsonValueKind.Null)
        {
            timeline.DurationMode = TimelineDurationMode.Fixed;
            timeline.FixedDuration = NumberValue(duration, "duration", cx);
        }
        if (root.TryGetProperty("tracks", out JsonElement tracks)) ReadTracks(tracks, timeline.Tracks, cx);
        foreach (TimelineTrack track in timeline.Tracks) track.Adopt(timeline);
        timeline.Markers.IsMuted = Flag(root, "markersMuted", cx);
        if (root.TryGetProperty("markers", out JsonElement markers))
        {
            cx.Push("markers");
            foreach ((JsonElement e, int i) in Items(markers, cx))
            {
                cx.Push(i);
                timeline.Markers.Markers.Add(ReadMarker(e, cx));
                cx.Pop();
            }
            cx.Pop();
        }
        return timeline;
    }

    private static void ReadTracks(JsonElement list, List<TimelineTrack> into, ReadContext cx)
    {
        cx.Push("tracks");
        foreach ((JsonElement e, int i) in Items(list, cx))
        {
            cx.Push(i);
            var track = Create<TimelineTrack>(e, cx);
            track.Name = Text(e, "name", cx);
            track.IsMuted = Flag(e, "muted", cx);
            if (e.TryGetProperty("clips", out JsonElement clips))
            {
                cx.Push("clips");
                foreach ((JsonElement c, int k) in Items(clips, cx))
                {
                    cx.Push(k);
                    track.Clips.Add(ReadClip(c, cx));
                    cx.Pop();
                }
                cx.Pop();
            }
            if (e.TryGetProperty("tracks", out JsonElement sub)) ReadTracks(sub, track.SubTracks, cx);
            into.Add(track);
            cx.Pop();
        }
        cx.Pop();
    }

    private static TrackClip ReadClip(JsonElement e, ReadContext cx)
    {
        if (e.ValueKind != JsonValueKind.Object) throw cx.Fail($"expected a clip object, got {ValueReader.Describe(e)}");
        var clip = new TrackClip
        {
            Name = Text(e, "name", cx),
            Start = Number(e, "start", cx),
            Duration = Number(e, "duration", cx),
            ClipIn = Number(e, "clipIn", cx),
            EaseInDuration = Number(e, "easeIn", cx),
            EaseOutDuration = Number(e, "easeOut", cx),
        };
        if (e.TryGetProperty("content", out JsonElement content) && content.ValueKind != JsonValueKind.Null)
        {
            cx.Push("content");
            clip.Content = Create<ClipContent>(content, cx);
            cx.Pop();
        }
        return clip;
    }

    private static TimelineMarker ReadMarker(JsonElement e, ReadContext cx)
    {
        var marker = Create<TimelineMarker>(e, cx);
        marker.Time = Number(e, "time", cx);
        marker.Name = Text(e, "name", cx);
        return marker;
    }

    /// <summary>Makes the object "type" names and fills it from "fields".</summary>
    private static T Create<T>(JsonElement e, ReadContext cx) where T : class
    {
        if (e.ValueKind != JsonValueKind.Object) throw cx.Fail($"expected an object, got {ValueReader.Describe(e)}");
        if (!e.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
            throw cx.Fail("expected a string \"type\"");
        string name = typeName.GetString()!;
        Type? type = s_builtIn.GetValueOrDefault(name) ?? TypeRegistry.Resolve(name);
        cx.Push("type");
        if (type is null) throw cx.Fail($"no type is named \"{name}\"");
        if (!typeof(T).IsAssignableFrom(type) || type.IsAbstract) throw cx.Fail($"{type.FullName} is not a {typeof(T).Name} that can be made");
        if (type.GetConstructor(Type.EmptyTypes) is null) throw cx.Fail($"{type.FullName} has no public constructor without parameters");
        cx.Pop();
        var obj = (T)Activator.CreateInstance(type)!;
        if (e.TryGetProperty("fields", out JsonElement fields) && fields.ValueKind != JsonValueKind.Null)
        {
            cx.Push("fields");
            FieldValue[] values = ValueReader.ReadFields(fields, TypeShape.TableOf(type), cx, 0);
            ValueCopy.FillFields(obj, values, NoReferences.Instance);
            cx.Pop();
        }
        return obj;
    }

    private static IEnumerable<(JsonElement, int)> Items(JsonElement list, ReadContext cx)
    {
        if (list.ValueKind != JsonValueKind.Array) throw cx.Fail($"expected an array, got {ValueReader.Describe(list)}");
        int i = 0;
        foreach (JsonElement e in list.EnumerateArray()) yield return (e, i++);
    }

    private static double Number(JsonElement obj, string name, ReadContext cx) =>
        obj.TryGetProperty(name, out JsonElement e) && e.ValueKind != JsonValueKind.Null ? NumberValue(e, name, cx) : 0;

    private static double NumberValue(JsonElement e, string name, ReadContext cx)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double value) && double.IsFinite(value)) return value;
        cx.Push(name);
        throw cx.Fail($"expected a finite number, got {ValueReader.Describe(e)}");
    }

    private static string Text(JsonElement obj, string name, ReadContext cx)
    {
        if (!obj.TryGetProperty(name, out JsonElement e) || e.ValueKind == JsonValueKind.Null) return "";
        if (e.ValueKind == JsonValueKind.String) return e.GetString()!;
        cx.Push(name);
        throw cx.Fail($"expected a string, got {ValueReader.Describe(e)}");
    }

    private static bool Flag(JsonElement obj, string name, ReadContext cx)
    {
        if (!obj.TryGetProperty(name, out JsonElement e) || e.ValueKind == JsonValueKind.Null) return false;
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
        cx.Push(name);
        throw cx.Fail($"expected true or false, got {ValueReader.Describe(e)}");
    }

    /// <summary>Timeline data names no scene objects: references in fields fail to read and are written as null.</summary>
    private sealed class NoReferences : IReferenceScope
    {
        public static readonly NoReferences Instance = new();
        public int IdOf(EngineObject obj) => -1;
        public EngineObject? Resolve(int id) => null;
    }
}
