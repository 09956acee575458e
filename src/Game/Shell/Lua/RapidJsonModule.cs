/*
 * Converts between the Lua stack and JSON text through System.Text.Json. Encode and Decode take a
 * raw Lua state pointer and leave two results, true with the payload or false with a message from
 * Fail. Encode recurses through Write, which asks ArrayLength whether a table becomes an array or
 * an object; Decode recurses through Push, which attaches a registry metatable to each table it
 * builds. The Lua stack is the only shared state, so each helper must leave it balanced: Write
 * adds nothing, Push adds exactly one value.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using KeraLua;
using LuaState = KeraLua.Lua;

namespace Game;

/// <summary>
/// The "rapidjson" module: encode a Lua value to JSON text, decode JSON text to Lua values. JSON null is the
/// module's <c>null</c> value; whole numbers stay Lua integers. A table is an array when its metatable says so
/// (<c>rapidjson.array</c>, or decoded from an array) or when its keys are exactly 1..n; an empty unmarked table is
/// an object.
/// </summary>
internal static class RapidJsonModule
{
    /// <summary>
    /// Metatable field that ArrayLength reads; only the strings "array" and "object" have an
    /// effect, and any other value counts as unmarked.
    /// </summary>
    public const string TypeKey = "__jsontype";
    public const string ObjectMetaKey = "rapidjson.object_mt";
    public const string ArrayMetaKey = "rapidjson.array_mt";
    /// <summary>
    /// Bounds both directions: Write counts levels itself, and Decode hands the limit to the JSON
    /// parser.
    /// </summary>
    private const int MaxDepth = 64;

    public static int Encode(IntPtr pointer)
    {
        LuaState state = LuaState.FromIntPtr(pointer);
        try
        {
            // Only a boolean true turns indenting on; a value such as 1 or "yes" leaves the output
            // compact.
            bool pretty = state.Type(2) == LuaType.Table && state.GetField(2, "pretty") == LuaType.Boolean && state.ToBoolean(-1);
            // Drops the options and the field just read, and pads a missing argument with nil,
            // which then encodes as null.
            state.SetTop(1);
            var buffer = new MemoryStream();
            // The writer holds output back until it is disposed, so this block must end before the
            // buffer is read.
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = pretty, SkipValidation = false }))
                Write(state, 1, writer, 0);
            state.PushBoolean(true);
            state.PushBuffer(buffer.ToArray());
            return 2;
        }
        catch (Exception e)
        {
            return Fail(state, "rapidjson.encode: " + e.Message);
        }
    }

    public static int Decode(IntPtr pointer)
    {
        LuaState state = LuaState.FromIntPtr(pointer);
        try
        {
            if (state.Type(1) != LuaType.String) return Fail(state, "rapidjson.decode: a string is needed");
            byte[] text = state.ToBuffer(1, false) ?? [];
            using JsonDocument document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxDepth });
            // The text already sits in a managed array, so the Lua string can leave the stack
            // before the results are pushed.
            state.SetTop(0);
            state.PushBoolean(true);
            Push(state, document.RootElement);
            return 2;
        }
        catch (Exception e)
        {
            return Fail(state, "rapidjson.decode: " + e.Message);
        }
    }

    internal static int Fail(LuaState state, string message)
    {
        // An exception can leave half-walked tables and keys on the stack; clearing them makes the
        // two values below the only results.
        state.SetTop(0);
        state.PushBoolean(false);
        state.PushString(message);
        return 2;
    }

    private static void Write(LuaState state, int index, Utf8JsonWriter writer, int depth)
    {
        // The outermost value has depth 0 and each table adds one, so a value at depth 65 throws.
        // This is also what ends the walk of a table that contains itself.
        if (depth > MaxDepth) throw new InvalidOperationException("nesting deeper than " + MaxDepth + " (a cycle?)");
        // Callers pass -1, which would point at something else as soon as a key or value is
        // pushed.
        index = state.AbsIndex(index);
        switch (state.Type(index))
        {
            case LuaType.Nil: writer.WriteNullValue(); break;
            case LuaType.LightUserData when state.ToUserData(index) == IntPtr.Zero: writer.WriteNullValue(); break;
            case LuaType.Boolean: writer.WriteBooleanValue(state.ToBoolean(index)); break;
            case LuaType.Number:
                if (state.IsInteger(index)) writer.WriteNumberValue(state.ToInteger(index));
                else
                {
                    double d = state.ToNumber(index);
                    if (double.IsNaN(d) || double.IsInfinity(d)) throw new InvalidOperationException("a number that JSON cannot hold: " + d.ToString(CultureInfo.InvariantCulture));
                    writer.WriteNumberValue(d);
                }
                break;
            case LuaType.String: writer.WriteStringValue(Encoding.UTF8.GetString(state.ToBuffer(index, false) ?? [])); break;
            case LuaType.Table:
                long length = ArrayLength(state, index);
                if (length >= 0) WriteArray(state, index, length, writer, depth);
                else WriteObject(state, index, writer, depth);
                break;
            default: throw new InvalidOperationException("a " + state.TypeName(state.Type(index)) + " has no JSON form");
        }
    }

    /// <summary>The array length of the table, or -1 when it is an object.</summary>
    private static long ArrayLength(LuaState state, int index)
    {
        string? marked = null;
        if (state.GetMetaTable(index))
        {
            if (state.GetField(-1, TypeKey) == LuaType.String) marked = state.ToString(-1);
            // Removes the field and the metatable; GetMetaTable pushes nothing when there is none,
            // so the pop belongs inside the branch.
            state.Pop(2);
        }
        long count = 0;
        long max = 0;
        state.PushNil();
        while (state.Next(index))
        {
            // Next needs the key on top to find the following entry, so only the value goes.
            state.Pop(1);
            if (state.Type(-1) == LuaType.Number && state.IsInteger(-1) && state.ToInteger(-1) > 0) max = Math.Max(max, state.ToInteger(-1));
            else if (marked != "array")
            {
                // Leaving the loop early strands the current key, which must be popped by hand.
                state.Pop(1);
                return -1;
            }
            count++;
        }
        if (marked == "object") return -1;
        if (marked == "array") return max;
        // Keys are unique positive integers here, so count equals max only for 1..n: keys 1, 2, 3
        // give 3, while 1, 2, 4 give count 3 and max 4, hence an object.
        return count > 0 && count == max ? max : -1;
    }

    private static void WriteArray(LuaState state, int index, long length, Utf8JsonWriter writer, int depth)
    {
        writer.WriteStartArray();
        for (long i = 1; i <= length; i++)
        {
            // A gap in a marked array reads as nil and is written as null, so keys 1 and 3 give
            // three elements.
            state.GetInteger(index, i);
            Write(state, -1, writer, depth + 1);
            state.Pop(1);
        }
        writer.WriteEndArray();
    }

    private static void WriteObject(LuaState state, int index, Utf8JsonWriter writer, int depth)
    {
        writer.WriteStartObject();
        state.PushNil();
        while (state.Next(index))
        {
            // The type is tested first because reading a number key as a string would convert it
            // in place and confuse Next.
            string key = state.Type(-2) switch
            {
                LuaType.String => Encoding.UTF8.GetString(state.ToBuffer(-2, false) ?? []),
                LuaType.Number => state.IsInteger(-2)
                    ? state.ToInteger(-2).ToString(CultureInfo.InvariantCulture)
                    : state.ToNumber(-2).ToString("R", CultureInfo.InvariantCulture),
                _ => throw new InvalidOperationException("a " + state.TypeName(state.Type(-2)) + " key has no JSON form"),
            };
            writer.WritePropertyName(key);
            Write(state, -1, writer, depth + 1);
            state.Pop(1);
        }
        writer.WriteEndObject();
    }

    private static void Push(LuaState state, JsonElement element)
    {
        // Each nesting level keeps its table on the stack while its children are pushed, so room
        // is requested on every call.
        state.CheckStack(4);
        switch (element.ValueKind)
        {
            // A nil would erase the key or leave a hole in the array; a null light userdata is a
            // real value, and Write turns it back into null.
            case JsonValueKind.Null: state.PushLightUserData(IntPtr.Zero); break;
            case JsonValueKind.True: state.PushBoolean(true); break;
            case JsonValueKind.False: state.PushBoolean(false); break;
            case JsonValueKind.String: state.PushBuffer(Encoding.UTF8.GetBytes(element.GetString()!)); break;
            case JsonValueKind.Number:
                // 5 becomes an integer, while 5.0, 5e0 and whole numbers beyond 64 bits become
                // floats.
                if (element.TryGetInt64(out long whole) && IsWhole(element)) state.PushInteger(whole);
                else state.PushNumber(element.GetDouble());
                break;
            case JsonValueKind.Array:
                state.CreateTable(element.GetArrayLength(), 0);
                long i = 1;
                foreach (JsonElement item in element.EnumerateArray())
                {
                    Push(state, item);
                    state.SetInteger(-2, i++);
                }
                Mark(state, ArrayMetaKey);
                break;
            default:
                state.NewTable();
                foreach (JsonProperty property in element.EnumerateObject())
                {
                    Push(state, property.Value);
                    // A repeated property name overwrites the earlier value, so the last one wins.
                    state.SetField(-2, property.Name);
                }
                Mark(state, ObjectMetaKey);
                break;
        }
    }

    private static bool IsWhole(JsonElement element)
    {
        string raw = element.GetRawText();
        return raw.IndexOfAny(['.', 'e', 'E']) < 0;
    }

    private static void Mark(LuaState state, string key)
    {
        // Expects the new table on top. If the registry has no such entry, nil is set and the
        // table stays unmarked, so an empty array would encode as an object.
        state.GetField((int)LuaRegistry.Index, key);
        state.SetMetaTable(-2);
    }
}
