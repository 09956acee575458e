using Google.Protobuf;
using Google.Protobuf.Reflection;
using KeraLua;
using LuaState = KeraLua.Lua;

namespace Game;

/// <summary>
/// The "pb" module: message types come from binary FileDescriptorSets (<c>pb.load</c>); <c>pb.encode(type, table)</c>
/// gives the wire bytes as a Lua string and <c>pb.decode(type, bytes)</c> a table of the fields present, integers
/// as Lua integers, bytes and strings moved as raw bytes. Enum fields accept a number or a value name and decode
/// to the name when the number is known. Maps are tables; repeated fields are arrays.
/// </summary>
internal sealed partial class PbModule
{
    private readonly Dictionary<string, MessageDescriptor> _messages = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EnumDescriptor> _enums = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FileDescriptor> _files = new(StringComparer.Ordinal);
    private const int MaxDepth = 64;

    /// <summary>The descriptor types are known from the start, so scripts can describe their schemas in Lua.</summary>
    public PbModule() => Index(DescriptorReflection.Descriptor);

    public int Load(IntPtr pointer)
    {
        LuaState state = LuaState.FromIntPtr(pointer);
        try
        {
            if (state.Type(1) != LuaType.String) return RapidJsonModule.Fail(state, "pb.load: the bytes of a FileDescriptorSet are needed");
            FileDescriptorSet set = FileDescriptorSet.Parser.ParseFrom(state.ToBuffer(1, false));
            // Files already loaded serve as the dependencies of the new ones.
            var inputs = new List<ByteString>();
            var known = new HashSet<string>(StringComparer.Ordinal);
            foreach (FileDescriptor file in _files.Values) AddWithDependencies(file, inputs, known);
            foreach (FileDescriptorProto proto in set.File)
                if (known.Add(proto.Name)) inputs.Add(proto.ToByteString());
            foreach (FileDescriptor file in FileDescriptor.BuildFromByteStrings(inputs)) Index(file);
            state.SetTop(0);
            state.PushBoolean(true);
            state.PushBoolean(true);
            return 2;
        }
        catch (Exception e)
        {
            return RapidJsonModule.Fail(state, "pb.load: " + e.Message);
        }
    }

    private static void AddWithDependencies(FileDescriptor file, List<ByteString> inputs, HashSet<string> known)
    {
        foreach (FileDescriptor dependency in file.Dependencies) AddWithDependencies(dependency, inputs, known);
        if (known.Add(file.Name)) inputs.Add(file.SerializedData);
    }

    private void Index(FileDescriptor file)
    {
        _files[file.Name] = file;
        foreach (MessageDescriptor message in file.MessageTypes) IndexMessage(message);
        foreach (EnumDescriptor e in file.EnumTypes) _enums[e.FullName] = e;
    }

    private void IndexMessage(MessageDescriptor message)
    {
        _messages[message.FullName] = message;
        foreach (MessageDescriptor nested in message.NestedTypes) IndexMessage(nested);
        foreach (EnumDescriptor e in message.EnumTypes) _enums[e.FullName] = e;
    }

    /// <summary>Forgets one type (by name) or, with no name, every loaded type but the descriptor types.</summary>
    public int Clear(IntPtr pointer)
    {
        LuaState state = LuaState.FromIntPtr(pointer);
        if (state.Type(1) == LuaType.String)
        {
            string name = Name(state.ToString(1));
            _messages.Remove(name);
            _enums.Remove(name);
        }
        else
        {
            _messages.Clear();
            _enums.Clear();
            _files.Clear();
            Index(DescriptorReflection.Descriptor);
        }
        state.SetTop(0);
        state.PushBoolean(true);
        return 1;
    }

    /// <summary>An array of the loaded message and enum type names, sorted.</summary>
    public int Types(IntPtr pointer)
    {
        LuaState state = LuaState.FromIntPtr(pointer);
        var names = new List<string>(_messages.Keys);
        names.AddRange(_enums.Keys);
        names.Sort(StringComparer.Ordinal);
        state.SetTop(0);
        state.PushBoolean(true);
        state.CreateTable(names.Count, 0);
        for (int i = 0; i < names.Count; i++)
        {
            state.PushString(names[i]);
            state.SetInteger(-2, i + 1);
        }
        return 2;
    }

    /// <summary>pb.enum(type, name) gives the number, pb.enum(type, number) the name; nil when the value is unknown.</summary>
    public int Enum(IntPtr pointer)
    {
        LuaState state = LuaState.FromIntPtr(pointer);
        string typeName = state.Type(1) == LuaType.String ? Name(state.ToString(1)) : "";
        if (!_enums.TryGetValue(typeName, out EnumDescriptor? descriptor)) return RapidJsonModule.Fail(state, "pb.enum: unknown enum type '" + typeName + "'");
        bool byNumber = state.Type(2) == LuaType.Number;
        EnumValueDescriptor? value = byNumber ? descriptor.FindValueByNumber((int)state.ToInteger(2)) : descriptor.FindValueByName(state.ToString(2) ?? "");
        state.SetTop(0);
        state.PushBoolean(true);
        if (value is null) state.PushNil();
        else if (byNumber) state.PushString(value.Name);
        else state.PushInteger(value.Number);
        return 2;
    }

    public int Encode(IntPtr pointer)
    {
        LuaState state = LuaState.FromIntPtr(pointer);
        try
        {
            MessageDescriptor message = MessageOf(state);
            if (state.Type(2) != LuaType.Table) return RapidJsonModule.Fail(state, "pb.encode: a table is needed");
            byte[] bytes = EncodeMessage(state, 2, message, 0);
            state.SetTop(0);
            state.PushBoolean(true);
            state.PushBuffer(bytes);
            return 2;
        }
        catch (Exception e)
        {
            return RapidJsonModule.Fail(state, "pb.encode: " + e.Message);
        }
    }

    public int Decode(IntPtr pointer)
    {
        LuaState state = LuaState.FromIntPtr(pointer);
        try
        {
            MessageDescriptor message = MessageOf(state);
            byte[] bytes = state.Type(2) == LuaType.String ? state.ToBuffer(2, false) ?? [] : [];
            state.SetTop(0);
            state.PushBoolean(true);
            DecodeMessage(state, new CodedInputStream(bytes), message, 0);
            return 2;
        }
        catch (Exception e)
        {
            return RapidJsonModule.Fail(state, "pb.decode: " + e.Message);
        }
    }

    private MessageDescriptor MessageOf(LuaState state)
    {
        string name = state.Type(1) == LuaType.String ? Name(state.ToString(1)) : "";
        return _messages.TryGetValue(name, out MessageDescriptor? message)
            ? message
            : throw new KeyNotFoundException("unknown message type '" + name + "'");
    }

    private static string Name(string? name) => name is { Length: > 0 } && name[0] == '.' ? name[1..] : name ?? "";
}
