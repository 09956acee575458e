/*
 * Walks a Value tree alongside its TypeShape and emits JSON in the forms ValueReader accepts.
 * WriteFields writes the names and Write chooses by value kind, recursing for items and nested
 * fields. Plain values hold a live boxed object instead of a tree, so WritePlain reads their
 * fields by reflection. Float tuples from either path meet in WriteFloatArray. The where text is
 * only handed down for the warning in WriteKept.
 */
using System.Text.Json;

namespace Engine.Templates;

/// <summary>Writes <see cref="Value"/>s as template JSON; the reader reads back what it writes.</summary>
internal static class ValueWriter
{
    public static void WriteFields(Utf8JsonWriter w, FieldValue[] fields, string where)
    {
        w.WriteStartObject();
        foreach (FieldValue f in fields)
        {
            w.WritePropertyName(f.Field.Name);
            Write(w, f.Value, f.Field.Shape, where);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// The shape must be the one the value was captured or read with: it decides between tuple and
    /// object form and gives the type code by which scalars are unboxed.
    /// </summary>
    public static void Write(Utf8JsonWriter w, in Value value, TypeShape shape, string where)
    {
        switch (value.Kind)
        {
            case ValueKind.Null:
                w.WriteNullValue();
                break;
            case ValueKind.Plain:
                WritePlain(w, value.Boxed!, shape, where);
                break;
            case ValueKind.Items:
                w.WriteStartArray();
                foreach (Value item in value.Items) Write(w, item, shape.Element!, where);
                w.WriteEndArray();
                break;
            case ValueKind.Fields:
                if (shape.IsFloatTuple) WriteFloatTuple(w, value.Fields);
                else WriteFields(w, value.Fields, where);
                break;
            case ValueKind.Ref:
            case ValueKind.TransformRef:
                w.WriteStartObject();
                w.WriteNumber("ref", value.Id);
                // Written only when true; ReadRef treats a missing flag as a reference to the
                // object itself.
                if (value.Kind == ValueKind.TransformRef) w.WriteBoolean("transform", true);
                w.WriteEndObject();
                break;
            default:
                WriteKept(w, value.Boxed!, where);
                break;
        }
    }

    private static void WriteKept(Utf8JsonWriter w, object kept, string where)
    {
        // Inline assets come first, so one that can be written in place never needs an address.
        if (InlineAssets.TryWrite(w, kept)) return;
        if (kept is IAsset { Address: { } address })
        {
            w.WriteStartObject();
            w.WriteString("asset", address);
            w.WriteEndObject();
            return;
        }
        string why = kept is IAsset ? "an asset without an address" : "an object outside the written tree";
        EngineLog.Warning($"Templates: {where} refers to {why} ({kept}); it is written as null");
        // The property name may already be written, so a value has to follow it or the JSON would
        // be broken.
        w.WriteNullValue();
    }

    private static void WritePlain(Utf8JsonWriter w, object boxed, TypeShape shape, string where)
    {
        if (shape.Kind == ShapeKind.Scalar)
        {
            WriteScalar(w, boxed, shape.Code);
            return;
        }
        SerializedField[] fields = shape.Fields.All;
        if (shape.IsFloatTuple)
        {
            Span<float> values = stackalloc float[fields.Length];
            // The cast unboxes, so it needs fields of exactly type float; the IsFloatTuple test
            // has to ensure that.
            for (int i = 0; i < fields.Length; i++) values[i] = (float)fields[i].Info.GetValue(boxed)!;
            WriteFloatArray(w, values);
            return;
        }
        w.WriteStartObject();
        foreach (SerializedField f in fields)
        {
            w.WritePropertyName(f.Name);
            object? v = f.Info.GetValue(boxed);
            if (v is null) w.WriteNullValue();
            else WritePlain(w, v, f.Shape, where);
        }
        w.WriteEndObject();
    }

    private static void WriteFloatTuple(Utf8JsonWriter w, FieldValue[] fields)
    {
        Span<float> values = stackalloc float[fields.Length];
        for (int i = 0; i < fields.Length; i++) values[i] = (float)fields[i].Value.Boxed!;
        WriteFloatArray(w, values);
    }

    /// <summary>Vectors and colours on one line: an indented array of numbers would take a line per number.</summary>
    public static void WriteFloatArray(Utf8JsonWriter w, ReadOnlySpan<float> values)
    {
        // The invariant culture matters: a decimal comma would turn 0.5 into two elements. JSON
        // has no number for NaN or the infinities, so they become strings: 1, 0.5 and NaN give [1,
        // 0.5, "NaN"].
        var text = new System.Text.StringBuilder("[");
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) text.Append(", ");
            float v = values[i];
            if (float.IsFinite(v)) text.Append(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
            else text.Append(float.IsNaN(v) ? "\"NaN\"" : v > 0 ? "\"Infinity\"" : "\"-Infinity\"");
        }
        // Raw output keeps the writer from indenting the array; validation can be skipped because
        // the text holds only numbers, fixed strings and separators built above.
        w.WriteRawValue(text.Append(']').ToString(), skipInputValidation: true);
    }

    private static void WriteScalar(Utf8JsonWriter w, object v, TypeCode code)
    {
        // Must come before the switch, since an enum's type code is that of its underlying
        // integer. A value without a name comes out as its number in a string.
        if (v is Enum) { w.WriteStringValue(v.ToString()); return; }
        switch (code)
        {
            case TypeCode.Boolean: w.WriteBooleanValue((bool)v); break;
            case TypeCode.String: w.WriteStringValue((string)v); break;
            case TypeCode.Char: w.WriteStringValue(((char)v).ToString()); break;
            case TypeCode.Single: WriteSingle(w, (float)v); break;
            case TypeCode.Double: WriteDouble(w, (double)v); break;
            // Has its own case because Convert.ToInt64 overflows above long.MaxValue; the smaller
            // integer types fit the default.
            case TypeCode.UInt64: w.WriteNumberValue((ulong)v); break;
            case TypeCode.Decimal: w.WriteNumberValue((decimal)v); break;
            default: w.WriteNumberValue(Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    private static void WriteSingle(Utf8JsonWriter w, float v)
    {
        // The float overload writes 0.1f as 0.1; widened to double it would come out as
        // 0.10000000149011612.
        if (float.IsFinite(v)) w.WriteNumberValue(v);
        else WriteDouble(w, v);
    }

    private static void WriteDouble(Utf8JsonWriter w, double v)
    {
        if (double.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteStringValue(double.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
    }
}
