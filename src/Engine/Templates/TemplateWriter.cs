/*
 * Builds the JSON text of a template by walking its objects in their stored order, parents first,
 * and writing each with its transform and components. Write owns the buffer and the JSON writer,
 * WriteObject and WriteComponent add their parts to it, and ValueWriter writes the field values.
 * What is left out must match the defaults in TemplateObject and TemplateComponent, since those
 * are what the loader falls back on.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Engine.Templates;

/// <summary>Writes a template as the text <see cref="TemplateLoader"/> reads; values equal to their defaults are left out.</summary>
internal static class TemplateWriter
{
    public static string Write(Template template)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The block must end before the buffer is read, because disposing the writer flushes its
        // last bytes. The relaxed encoder keeps non-ASCII letters readable, but the text is not
        // escaped for use inside HTML.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartArray("objects");
            TemplateObject[] objects = template.Objects;
            foreach (TemplateObject obj in objects) WriteObject(w, obj, objects, template);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteObject(Utf8JsonWriter w, TemplateObject obj, TemplateObject[] objects, Template template)
    {
        w.WriteStartObject();
        if (obj.Id >= 0) w.WriteNumber("id", obj.Id);
        // ParentIndex is a position in objects, while the text needs a local id: with ParentIndex
        // 0 and objects[0].Id 7 this writes 7. The parent must therefore have an id.
        if (obj.ParentIndex >= 0) w.WriteNumber("parent", objects[obj.ParentIndex].Id);
        // Written even when it equals the default name.
        w.WriteString("name", obj.Name);
        if (!obj.Active) w.WriteBoolean("active", false);
        if (obj.Layer != 0) w.WriteNumber("layer", obj.Layer);
        if (obj.Tag != "Untagged") w.WriteString("tag", obj.Tag);
        if (!Same(obj.Position, Vector3.Zero)) WriteFloats(w, "position", obj.Position.X, obj.Position.Y, obj.Position.Z);
        Quaternion q = obj.Rotation;
        // Four numbers are written so that the loader reads a quaternion and not Euler degrees.
        if (q.X != 0f || q.Y != 0f || q.Z != 0f || q.W != 1f) WriteFloats(w, "rotation", q.X, q.Y, q.Z, q.W);
        if (!Same(obj.Scale, Vector3.One)) WriteFloats(w, "scale", obj.Scale.X, obj.Scale.Y, obj.Scale.Z);
        string where = $"{template}: '{obj.Name}'";
        if (obj.TransformType != typeof(Transform))
        {
            w.WriteStartObject("transform");
            // The loader requires "type" in every "transform", so it is written even when there
            // are no fields.
            w.WriteString("type", TypeRegistry.NameOf(obj.TransformType));
            w.WritePropertyName("fields");
            ValueWriter.WriteFields(w, obj.TransformFields, where);
            w.WriteEndObject();
        }
        if (obj.Components.Length > 0)
        {
            w.WriteStartArray("components");
            foreach (TemplateComponent c in obj.Components) WriteComponent(w, c, where);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static void WriteComponent(Utf8JsonWriter w, TemplateComponent c, string where)
    {
        w.WriteStartObject();
        if (c.Id >= 0) w.WriteNumber("id", c.Id);
        w.WriteString("type", TypeRegistry.NameOf(c.Type));
        if (!c.Enabled) w.WriteBoolean("enabled", false);
        if (c.Fields.Length > 0)
        {
            w.WritePropertyName("fields");
            ValueWriter.WriteFields(w, c.Fields, $"{where} {c.Type.Name}");
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Compares exactly, so the slightest difference from the default is written out.
    /// </summary>
    private static bool Same(Vector3 a, Vector3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    private static void WriteFloats(Utf8JsonWriter w, string name, params ReadOnlySpan<float> values)
    {
        w.WritePropertyName(name);
        ValueWriter.WriteFloatArray(w, values);
    }
}
