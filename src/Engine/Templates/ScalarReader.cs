/*
 * Converts one JSON element into a boxed value of a field's type. Read sends enums to ReadEnum and
 * picks a reader for the rest by type code. Those readers return null on a mismatch, which Read
 * turns into a fault carrying the template path; ReadEnum throws its own. No value is rounded or
 * clamped to make an integer fit.
 */
using System.Text.Json;

namespace Engine.Templates;

/// <summary>Reads primitives, strings and enums, refusing values that do not fit the field's type.</summary>
internal static class ScalarReader
{
    /// <summary>
    /// Never returns null: a JSON null fails here even for a string field.
    /// </summary>
    public static object Read(JsonElement e, TypeShape shape, ReadContext cx)
    {
        Type type = shape.Type;
        // Enums leave first because the switch below has no arm that understands member names.
        if (type.IsEnum) return ReadEnum(e, type, cx);
        object? value = shape.Code switch
        {
            TypeCode.Boolean => e.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => null },
            TypeCode.String => e.ValueKind == JsonValueKind.String ? e.GetString() : null,
            TypeCode.Char => e.ValueKind == JsonValueKind.String && e.GetString() is { Length: 1 } c ? c[0] : null,
            TypeCode.Single => ReadSingle(e),
            TypeCode.Double => ReadDouble(e),
            _ => e.ValueKind == JsonValueKind.Number ? ReadInteger(e, shape.Code) : null,
        };
        return value ?? throw cx.Fail($"expected {Expected(shape.Code, type)}, got {ValueReader.Describe(e)}");
    }

    /// <summary>
    /// The TryGet calls return false for fractions and for values out of range, so 300 for a Byte
    /// fails its guard and drops to the null arm. The caller checks for a number beforehand, as
    /// these calls throw on other kinds.
    /// </summary>
    private static object? ReadInteger(JsonElement e, TypeCode code) => code switch
    {
        TypeCode.SByte when e.TryGetSByte(out sbyte v) => v,
        TypeCode.Byte when e.TryGetByte(out byte v) => v,
        TypeCode.Int16 when e.TryGetInt16(out short v) => v,
        TypeCode.UInt16 when e.TryGetUInt16(out ushort v) => v,
        TypeCode.Int32 when e.TryGetInt32(out int v) => v,
        TypeCode.UInt32 when e.TryGetUInt32(out uint v) => v,
        TypeCode.Int64 when e.TryGetInt64(out long v) => v,
        TypeCode.UInt64 when e.TryGetUInt64(out ulong v) => v,
        TypeCode.Decimal when e.TryGetDecimal(out decimal v) => v,
        _ => null,
    };

    private static object? ReadSingle(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String) return NonFinite(e.GetString()) is double d ? (float)d : null;
        // TryGetSingle can succeed with infinity for a number too large, such as 1e39, so the
        // result is checked as well. Infinity is accepted only when spelled as a string.
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float v) && float.IsFinite(v) ? v : null;
    }

    private static object? ReadDouble(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String) return NonFinite(e.GetString());
        return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double v) && double.IsFinite(v) ? v : null;
    }

    /// <summary>JSON has no NaN or infinities; templates spell them as strings.</summary>
    private static double? NonFinite(string? text) => text switch
    {
        "NaN" => double.NaN,
        "Infinity" => double.PositiveInfinity,
        "-Infinity" => double.NegativeInfinity,
        _ => null,
    };

    private static object ReadEnum(JsonElement e, Type type, ReadContext cx)
    {
        // Names are case-sensitive. An unknown name is no number either, so it falls through to
        // the fault that lists the valid ones.
        if (e.ValueKind == JsonValueKind.String && IsEnumText(e.GetString()!) && Enum.TryParse(type, e.GetString(), ignoreCase: false, out object? named))
            return named!;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long number)) return Enum.ToObject(type, number);
        throw cx.Fail($"expected a name of {type.Name} ({string.Join(", ", Enum.GetNames(type))}), got {ValueReader.Describe(e)}");
    }

    /// <summary>Names only ("A" or "A, B"): a digit string would slip through as an undefined value.</summary>
    private static bool IsEnumText(string text) => text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-' && text[0] != '+';

    /// <summary>
    /// Words the requirement for Read's fault message; enums do not get here.
    /// </summary>
    private static string Expected(TypeCode code, Type type) => code switch
    {
        TypeCode.Boolean => "true or false",
        TypeCode.String => "a string",
        TypeCode.Char => "a string of one character",
        TypeCode.Single or TypeCode.Double => "a number",
        _ => $"a whole number that fits a {type.Name}",
    };
}
