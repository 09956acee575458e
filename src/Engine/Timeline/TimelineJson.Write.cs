/*
 * Turns a timeline into indented JSON text for the reader in the other half of this class. Save
 * writes the outer object and hands top-level tracks to WriteTrack, which calls itself for
 * sub-tracks and WriteClip for clips. Tracks, markers and clip contents go through WriteTyped,
 * which adds their type name and serialised fields to the object its caller has opened. All share
 * one writer, so properties land in whichever object is open at the time of the call.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Engine.Templates;

namespace Engine.Timeline;

public static partial class TimelineJson
{
    /// <summary>Writes <paramref name="timeline"/> as the text <see cref="Load"/> reads.</summary>
    public static string Save(TimelineData timeline)
    {
        ArgumentNullException.ThrowIfNull(timeline);
        var buffer = new ArrayBufferWriter<byte>();
        var options = new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var w = new Utf8JsonWriter(buffer, options))
        {
            string where = $"timeline {timeline.Address ?? "(unnamed)"}";
            w.WriteStartObject();
            // Left out in content mode because the reader takes any non-null duration as fixed; a
            // fixed length of 0 is still written.
            if (timeline.DurationMode == TimelineDurationMode.Fixed) w.WriteNumber("duration", timeline.FixedDuration);
            w.WriteStartArray("tracks");
            foreach (TimelineTrack track in timeline.Tracks) WriteTrack(w, track, where);
            w.WriteEndArray();
            if (timeline.Markers.IsMuted) w.WriteBoolean("markersMuted", true);
            w.WriteStartArray("markers");
            foreach (TimelineMarker marker in timeline.Markers.Markers)
            {
                w.WriteStartObject();
                WriteTyped(w, marker, where);
                w.WriteNumber("time", marker.Time);
                if (marker.Name.Length > 0) w.WriteString("name", marker.Name);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Read only after the using block: disposing the writer flushes its last bytes into the
        // buffer.
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteTrack(Utf8JsonWriter w, TimelineTrack track, string where)
    {
        w.WriteStartObject();
        WriteTyped(w, track, where);
        w.WriteString("name", track.Name);
        if (track.IsMuted) w.WriteBoolean("muted", true);
        w.WriteStartArray("clips");
        foreach (TrackClip clip in track.Clips) WriteClip(w, clip, where);
        w.WriteEndArray();
        if (track.SubTracks.Count > 0)
        {
            w.WriteStartArray("tracks");
            foreach (TimelineTrack sub in track.SubTracks) WriteTrack(w, sub, where);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static void WriteClip(Utf8JsonWriter w, TrackClip clip, string where)
    {
        w.WriteStartObject();
        if (clip.Name.Length > 0) w.WriteString("name", clip.Name);
        w.WriteNumber("start", clip.Start);
        w.WriteNumber("duration", clip.Duration);
        // The reader gives 0 for a missing number, so zeros can be dropped here.
        if (clip.ClipIn != 0) w.WriteNumber("clipIn", clip.ClipIn);
        if (clip.EaseInDuration != 0) w.WriteNumber("easeIn", clip.EaseInDuration);
        if (clip.EaseOutDuration != 0) w.WriteNumber("easeOut", clip.EaseOutDuration);
        if (clip.Content is { } content)
        {
            w.WriteStartObject("content");
            WriteTyped(w, content, where);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>Writes "type" and, when the type has any, "fields".</summary>
    private static void WriteTyped(Utf8JsonWriter w, object obj, string where)
    {
        Type type = obj.GetType();
        // The short name is used only if the table maps it to this exact type. Another class named
        // AnimatorTrack gets its registry name, since the reader tries the built-in names first.
        w.WriteString("type", s_builtIn.ContainsKey(type.Name) && s_builtIn[type.Name] == type ? type.Name : TypeRegistry.NameOf(type));
        FieldTable table = TypeShape.TableOf(type);
        // Without "fields" the reader keeps what the type's constructor set.
        if (table.Count == 0) return;
        w.WritePropertyName("fields");
        ValueWriter.WriteFields(w, ValueCopy.CaptureFields(obj, table, NoReferences.Instance), $"{where}: {type.Name}");
    }
}
