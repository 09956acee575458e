/*
 * Turns Lua tables into protobuf wire bytes and back, guided at run time by message descriptors
 * instead of generated classes. Encoding starts in EncodeMessage, which looks up the descriptor's
 * fields in the table and hands them to WriteMap, WriteRepeated or WriteField; a nested message
 * leads back to EncodeMessage one level deeper. Decoding mirrors this from DecodeMessage through
 * ReadMapEntry, Append and PushValue. The Lua stack is the shared state: the writers leave its
 * height as they found it, while PushValue and DecodeMessage add one result. Bad input throws, and
 * Encode and Decode turn the exception into a Lua failure.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using KeraLua;
using LuaState = KeraLua.Lua;

namespace Game;

internal sealed partial class PbModule
{
    /// <summary>
    /// Walks the descriptor, not the table, so fields come out in number order and table keys
    /// without a matching field are ignored.
    /// </summary>
    private static byte[] EncodeMessage(LuaState state, int index, MessageDescriptor message, int depth)
    {
        // The outermost message has depth 0, so depth 64 still passes and 65 throws. A table that
        // contains itself would otherwise recurse until the process stack ran out.
        if (depth > MaxDepth) throw new InvalidOperationException("nesting deeper than " + MaxDepth + " (a cycle?)");
        // A relative index such as -1 would point at another value as soon as GetField pushes one.
        index = state.AbsIndex(index);
        // Outer levels keep their tables, keys and values on the Lua stack during recursion, so
        // room is reserved again at this level.
        state.CheckStack(8);
        var buffer = new MemoryStream();
        var output = new CodedOutputStream(buffer);
        foreach (FieldDescriptor field in message.Fields.InFieldNumberOrder())
        {
            // Presence is decided by nil alone: false, 0 and an empty string are still written.
            // GetField pushes a value even for nil, which is why the pop below stands outside the
            // branch.
            if (state.GetField(index, field.Name) != LuaType.Nil)
            {
                if (field.IsMap) WriteMap(state, output, field, depth);
                else if (field.IsRepeated) WriteRepeated(state, output, field, depth);
                else WriteField(state, -1, output, field, depth);
            }
            state.Pop(1);
        }
        // CodedOutputStream buffers internally, so without the flush the array would lack the last
        // bytes.
        output.Flush();
        return buffer.ToArray();
    }

    /// <summary>
    /// Expects the array on top of the stack and leaves it there for the caller to pop.
    /// </summary>
    private static void WriteRepeated(LuaState state, CodedOutputStream output, FieldDescriptor field, int depth)
    {
        if (state.Type(-1) != LuaType.Table) throw new InvalidOperationException("field '" + field.Name + "' needs an array");
        long length = state.RawLen(-1);
        // Packed form is one tag, a byte length, then bare values. With field number 4, {1, 2,
        // 300} becomes 22, 04, 01 02 AC 02 in hex: 300 takes two varint bytes, so the length is 4.
        if (field.IsPacked && IsPackable(field.FieldType))
        {
            var packed = new MemoryStream();
            var inner = new CodedOutputStream(packed);
            for (long i = 1; i <= length; i++)
            {
                state.GetInteger(-1, i);
                WriteScalar(state, -1, inner, field);
                state.Pop(1);
            }
            inner.Flush();
            // An empty list leaves no trace on the wire, so decoding gives nil for the field and
            // not an empty table.
            if (length == 0) return;
            output.WriteTag(field.FieldNumber, WireFormat.WireType.LengthDelimited);
            output.WriteBytes(UnsafeByteOperations.UnsafeWrap(packed.ToArray()));
            return;
        }
        // Unpacked elements carry their own tag, which WriteField writes. A nil inside the counted
        // length fails the type checks there.
        for (long i = 1; i <= length; i++)
        {
            state.GetInteger(-1, i);
            WriteField(state, -1, output, field, depth);
            state.Pop(1);
        }
    }

    /// <summary>
    /// A map travels as repeated entry messages with the key as field 1 and the value as field 2.
    /// Entries follow Lua's traversal order, which is unspecified, so equal tables may give
    /// different bytes.
    /// </summary>
    private static void WriteMap(LuaState state, CodedOutputStream output, FieldDescriptor field, int depth)
    {
        if (state.Type(-1) != LuaType.Table) throw new InvalidOperationException("field '" + field.Name + "' needs a table");
        FieldDescriptor key = field.MessageType.FindFieldByNumber(1);
        FieldDescriptor value = field.MessageType.FindFieldByNumber(2);
        // Next pushes a key and a value above the table, so the table needs an absolute index.
        int table = state.AbsIndex(-1);
        state.PushNil();
        while (state.Next(table))
        {
            var entry = new MemoryStream();
            var inner = new CodedOutputStream(entry);
            WriteField(state, -2, inner, key, depth);
            WriteField(state, -1, inner, value, depth);
            inner.Flush();
            output.WriteTag(field.FieldNumber, WireFormat.WireType.LengthDelimited);
            output.WriteBytes(UnsafeByteOperations.UnsafeWrap(entry.ToArray()));
            // Drops the value but keeps the key, which Next takes to find the following pair.
            state.Pop(1);
        }
    }

    /// <summary>
    /// Writes tag and value for a single field, a list element or one half of a map entry.
    /// </summary>
    private static void WriteField(LuaState state, int index, CodedOutputStream output, FieldDescriptor field, int depth)
    {
        index = state.AbsIndex(index);
        switch (field.FieldType)
        {
            case FieldType.Message:
                if (state.Type(index) != LuaType.Table) throw new InvalidOperationException("field '" + field.Name + "' needs a table");
                output.WriteTag(field.FieldNumber, WireFormat.WireType.LengthDelimited);
                // The nested message is encoded in full first because its byte length has to
                // precede its content.
                output.WriteBytes(UnsafeByteOperations.UnsafeWrap(EncodeMessage(state, index, field.MessageType, depth + 1)));
                break;
            case FieldType.String or FieldType.Bytes:
                // Numbers are accepted too and go out as their Lua text: 12 becomes the two
                // characters "12".
                if (state.Type(index) is not (LuaType.String or LuaType.Number))
                    throw new InvalidOperationException("field '" + field.Name + "' needs a string");
                output.WriteTag(field.FieldNumber, WireFormat.WireType.LengthDelimited);
                output.WriteBytes(UnsafeByteOperations.UnsafeWrap(state.ToBuffer(index, false) ?? []));
                break;
            case FieldType.Group:
                throw new InvalidOperationException("field '" + field.Name + "' is a group, which is not supported");
            default:
                output.WriteTag(field.FieldNumber, WireTypeOf(field.FieldType));
                WriteScalar(state, index, output, field);
                break;
        }
    }

    /// <summary>
    /// Writes the value without a tag, so that packed lists and tagged fields can share it.
    /// </summary>
    private static void WriteScalar(LuaState state, int index, CodedOutputStream output, FieldDescriptor field)
    {
        switch (field.FieldType)
        {
            case FieldType.Double: output.WriteDouble(Number(state, index, field)); break;
            case FieldType.Float: output.WriteFloat((float)Number(state, index, field)); break;
            case FieldType.Int64: output.WriteInt64(Integer(state, index, field)); break;
            // Lua integers are signed, so a value above long.MaxValue is passed as the negative
            // number with the same bits: in C#'s default unchecked context, -1 is written as
            // 18446744073709551615. PushValue reverses this.
            case FieldType.UInt64: output.WriteUInt64((ulong)Integer(state, index, field)); break;
            case FieldType.Int32: output.WriteInt32((int)Integer(state, index, field)); break;
            case FieldType.Fixed64: output.WriteFixed64((ulong)Integer(state, index, field)); break;
            case FieldType.Fixed32: output.WriteFixed32((uint)Integer(state, index, field)); break;
            case FieldType.Bool:
                // Lua treats 0 and "" as true, so converting without this check would quietly
                // accept them.
                if (state.Type(index) != LuaType.Boolean) throw new InvalidOperationException("field '" + field.Name + "' needs a boolean");
                output.WriteBool(state.ToBoolean(index));
                break;
            case FieldType.UInt32: output.WriteUInt32((uint)Integer(state, index, field)); break;
            case FieldType.SFixed32: output.WriteSFixed32((int)Integer(state, index, field)); break;
            case FieldType.SFixed64: output.WriteSFixed64(Integer(state, index, field)); break;
            case FieldType.SInt32: output.WriteSInt32((int)Integer(state, index, field)); break;
            case FieldType.SInt64: output.WriteSInt64(Integer(state, index, field)); break;
            case FieldType.Enum: output.WriteEnum(EnumNumber(state, index, field)); break;
            default: throw new InvalidOperationException("field '" + field.Name + "' cannot be packed");
        }
    }

    private static int EnumNumber(LuaState state, int index, FieldDescriptor field)
    {
        // A string is looked up as a value name, even when it holds digits; a number passes
        // without a check that the enum defines it.
        if (state.Type(index) != LuaType.String) return (int)Integer(state, index, field);
        string name = state.ToString(index) ?? "";
        return field.EnumType.FindValueByName(name)?.Number
            ?? throw new InvalidOperationException("'" + name + "' is not a value of " + field.EnumType.FullName);
    }

    private static long Integer(LuaState state, int index, FieldDescriptor field)
    {
        if (state.Type(index) == LuaType.Number)
        {
            if (state.IsInteger(index)) return state.ToInteger(index);
            double d = state.ToNumber(index);
            // Whole floats pass, so 3.0 gives 3 while 2.5 throws. The upper bound is strict
            // because long.MaxValue rounds up to 2^63 as a double, which no longer fits a long.
            // NaN fails the equality and the infinities fail the range.
            if (d == Math.Floor(d) && d >= long.MinValue && d < long.MaxValue) return (long)d;
        }
        throw new InvalidOperationException("field '" + field.Name + "' needs an integer");
    }

    private static double Number(LuaState state, int index, FieldDescriptor field) =>
        state.Type(index) == LuaType.Number ? state.ToNumber(index) : throw new InvalidOperationException("field '" + field.Name + "' needs a number");

    /// <summary>
    /// Decoding relies on this as well, to tell a packed run from a string or message, which share
    /// the length-delimited wire type.
    /// </summary>
    private static bool IsPackable(FieldType type) => type is not (FieldType.String or FieldType.Bytes or FieldType.Message or FieldType.Group);

    private static WireFormat.WireType WireTypeOf(FieldType type) => type switch
    {
        FieldType.Double or FieldType.Fixed64 or FieldType.SFixed64 => WireFormat.WireType.Fixed64,
        FieldType.Float or FieldType.Fixed32 or FieldType.SFixed32 => WireFormat.WireType.Fixed32,
        FieldType.String or FieldType.Bytes or FieldType.Message => WireFormat.WireType.LengthDelimited,
        _ => WireFormat.WireType.Varint,
    };

    /// <summary>Pushes a table of the fields present in the input.</summary>
    private static void DecodeMessage(LuaState state, CodedInputStream input, MessageDescriptor message, int depth)
    {
        // Nesting here is dictated by the input bytes, so the limit bounds the recursion they can
        // cause.
        if (depth > MaxDepth) throw new InvalidOperationException("nesting deeper than " + MaxDepth);
        state.CheckStack(8);
        state.NewTable();
        // The absolute position stays valid while values are pushed above; the table is left on
        // top as the result.
        int table = state.GetTop();
        uint tag;
        // ReadTag returns 0 at the end of the input.
        while ((tag = input.ReadTag()) != 0)
        {
            FieldDescriptor? field = message.FindFieldByNumber(WireFormat.GetTagFieldNumber(tag));
            if (field is null || field.FieldType == FieldType.Group)
            {
                // Skipping consumes the field's content so that the next read starts at a tag; the
                // data does not reach the Lua table.
                input.SkipLastField();
                continue;
            }
            if (field.IsMap) ReadMapEntry(state, table, input, field, depth);
            else if (field.IsRepeated)
            {
                ListOf(state, table, field.Name);
                // The wire type decides, not the descriptor's packed setting, so both forms are
                // read. Several runs of the same field add to one list.
                if (WireFormat.GetTagWireType(tag) == WireFormat.WireType.LengthDelimited && IsPackable(field.FieldType))
                {
                    var packed = new CodedInputStream(input.ReadBytes().ToByteArray());
                    while (!packed.IsAtEnd) Append(state, packed, field, depth);
                }
                else Append(state, input, field, depth);
                state.Pop(1);
            }
            else
            {
                PushValue(state, input, field, depth);
                // SetField pops the value. When a field occurs twice, the later value replaces the
                // earlier one.
                state.SetField(table, field.Name);
            }
        }
    }

    private static void Append(LuaState state, CodedInputStream input, FieldDescriptor field, int depth)
    {
        // Taken before the push, while the list is still on top; afterwards it sits at -2. An
        // empty list gives 1, the first Lua index.
        long next = state.RawLen(-1) + 1;
        PushValue(state, input, field, depth);
        state.SetInteger(-2, next);
    }

    /// <summary>Leaves the table under that name on the stack, made when it is missing.</summary>
    private static void ListOf(LuaState state, int table, string name)
    {
        if (state.GetField(table, name) == LuaType.Table) return;
        state.Pop(1);
        state.NewTable();
        // SetField pops one reference, so the copy keeps the new table on the stack for the
        // caller.
        state.PushCopy(-1);
        state.SetField(table, name);
    }

    /// <summary>
    /// Handles one entry per call; ListOf finds the same map table again for the next one.
    /// </summary>
    private static void ReadMapEntry(LuaState state, int table, CodedInputStream input, FieldDescriptor field, int depth)
    {
        var entry = new CodedInputStream(input.ReadBytes().ToByteArray());
        FieldDescriptor keyField = field.MessageType.FindFieldByNumber(1);
        FieldDescriptor valueField = field.MessageType.FindFieldByNumber(2);
        ListOf(state, table, field.Name);
        int map = state.GetTop();
        // Counts the values left above the map, so that the final pop restores the stack exactly.
        int pushed = 0;
        bool hasKey = false, hasValue = false;
        uint tag;
        int keyAt = 0, valueAt = 0;
        while ((tag = entry.ReadTag()) != 0)
        {
            int number = WireFormat.GetTagFieldNumber(tag);
            if (number is 1 or 2)
            {
                PushValue(state, entry, number == 1 ? keyField : valueField, depth);
                pushed++;
                // Key and value may arrive in either order, so their positions are recorded.
                if (number == 1) { hasKey = true; keyAt = state.GetTop(); }
                else { hasValue = true; valueAt = state.GetTop(); }
            }
            else entry.SkipLastField();
        }
        // An entry may omit a key or value that equals its default, so the missing half is filled
        // in.
        if (!hasKey) { PushDefault(state, keyField); keyAt = state.GetTop(); pushed++; }
        if (!hasValue) { PushDefault(state, valueField); valueAt = state.GetTop(); pushed++; }
        // SetTable wants the key directly below the value. If the value came first it lies at
        // map+1 and the key at map+2; the copies put them in order, SetTable pops both copies, and
        // Pop(3) removes the two originals and the map.
        state.PushCopy(keyAt);
        state.PushCopy(valueAt);
        state.SetTable(map);
        state.Pop(pushed + 1);
    }

    /// <summary>
    /// Serves map entries; absent ordinary fields stay nil in the decoded table.
    /// </summary>
    private static void PushDefault(LuaState state, FieldDescriptor field)
    {
        switch (field.FieldType)
        {
            case FieldType.String or FieldType.Bytes: state.PushString(""); break;
            case FieldType.Bool: state.PushBoolean(false); break;
            case FieldType.Double or FieldType.Float: state.PushNumber(0); break;
            case FieldType.Message: state.NewTable(); break;
            // Gives the name of value 0, as PushValue would; an enum without a zero value falls
            // through to the integer 0.
            case FieldType.Enum when field.EnumType.FindValueByNumber(0) is { } zero: state.PushString(zero.Name); break;
            default: state.PushInteger(0); break;
        }
    }

    /// <summary>
    /// Reads one value, its tag already consumed, and leaves exactly one Lua value on the stack.
    /// </summary>
    private static void PushValue(LuaState state, CodedInputStream input, FieldDescriptor field, int depth)
    {
        switch (field.FieldType)
        {
            case FieldType.Double: state.PushNumber(input.ReadDouble()); break;
            case FieldType.Float: state.PushNumber(input.ReadFloat()); break;
            case FieldType.Int64: state.PushInteger(input.ReadInt64()); break;
            case FieldType.UInt64: state.PushInteger((long)input.ReadUInt64()); break;
            case FieldType.Int32: state.PushInteger(input.ReadInt32()); break;
            case FieldType.Fixed64: state.PushInteger((long)input.ReadFixed64()); break;
            case FieldType.Fixed32: state.PushInteger(input.ReadFixed32()); break;
            case FieldType.Bool: state.PushBoolean(input.ReadBool()); break;
            case FieldType.UInt32: state.PushInteger(input.ReadUInt32()); break;
            case FieldType.SFixed32: state.PushInteger(input.ReadSFixed32()); break;
            case FieldType.SFixed64: state.PushInteger(input.ReadSFixed64()); break;
            case FieldType.SInt32: state.PushInteger(input.ReadSInt32()); break;
            case FieldType.SInt64: state.PushInteger(input.ReadSInt64()); break;
            // Raw bytes are pushed without text decoding, so content that is not valid UTF-8
            // survives.
            case FieldType.String or FieldType.Bytes: state.PushBuffer(input.ReadBytes().ToByteArray()); break;
            case FieldType.Enum:
                int number = input.ReadEnum();
                if (field.EnumType.FindValueByNumber(number) is { } value) state.PushString(value.Name);
                else state.PushInteger(number);
                break;
            case FieldType.Message:
                // A separate stream over the nested bytes makes ReadTag report the end at the
                // nested message's boundary and not the parent's.
                DecodeMessage(state, new CodedInputStream(input.ReadBytes().ToByteArray()), field.MessageType, depth + 1);
                break;
            default: throw new InvalidOperationException("field '" + field.Name + "' has an unsupported type");
        }
    }
}
