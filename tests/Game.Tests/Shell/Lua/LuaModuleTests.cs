/*
 * Exercises the rapidjson and pb modules from Lua scripts, covering round trips, integer
 * precision, empty containers and the errors a script sees. Run starts a bundle whose main chunk
 * is the test script and keeps its entrance for Dispose. Scripts leave results in globals, and
 * checks on large integers or raw bytes are made inside Lua, because values change type on their
 * way to C#. The protobuf tests build a schema with DemoSchema, pass it in through LuaBytes and
 * load it before any encode or decode.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using NLua;
using NLua.Exceptions;

namespace Game.Tests;

public sealed class LuaModuleTests : IDisposable
{
    /// <summary>
    /// Holds one entrance, so a test calls Run once; a second call would replace the first entrance
    /// and leave it unreleased.
    /// </summary>
    private LuaEntrance? _lua;

    public void Dispose() => _lua?.Release();

    private NLua.Lua Run(string main)
    {
        _lua = LuaBundle.Start(main);
        return _lua.Machine!;
    }

    [Fact]
    public void Json_round_trips_null_arrays_nested_objects_and_keeps_whole_numbers_integers()
    {
        NLua.Lua lua = Run("""
            local json = require('rapidjson')
            local text = '{"id":640000000000000123,"name":"\\u00e9t\\u00e9","tags":["a","b"],"gone":null,"deep":{"ratio":0.5,"list":[1,[2,3],{}]}}'
            local t = json.decode(text)
            idType = math.type(t.id)
            idOk = t.id == 640000000000000123
            gone = t.gone == json.null
            again = json.decode(json.encode(t))
            deepRatio = again.deep.ratio
            innerLen = #again.deep.list[2]
            emptyObject = json.encode({})
            emptyArray = json.encode(json.array())
            marked = json.encode(json.decode('[]'))
            arrayText = json.encode({1, 2, 3})
            nullText = json.encode({x = json.null})
            name = again.name
            local ok, err = pcall(json.decode, '{"a":')
            badOk, badMessage = ok, err
            local ok2, err2 = pcall(json.encode, {f = function() end})
            fnOk, fnMessage = ok2, err2
            """);

        Assert.Equal("integer", lua["idType"]);
        Assert.Equal(true, lua["idOk"]);
        Assert.Equal(true, lua["gone"]);
        Assert.Equal(0.5, lua["deepRatio"]);
        // Counts the elements of [2,3], the second item of the nested list, after a full decode,
        // encode and decode.
        Assert.Equal(2.0, Convert.ToDouble(lua["innerLen"]));
        // An empty Lua table does not say whether it is an object or an array. A plain one encodes
        // as {}, while one made by json.array or decoded from [] carries a mark that keeps it [].
        Assert.Equal(("{}", "[]", "[]"), (lua["emptyObject"], lua["emptyArray"], lua["marked"]));
        Assert.Equal("[1,2,3]", lua["arrayText"]);
        Assert.Equal("{\"x\":null}", lua["nullText"]);
        Assert.Equal("été", lua["name"]);
        Assert.Equal(false, lua["badOk"]);
        // Split drops the text before the first ": ", so the check covers only the part that
        // begins with the module's name.
        Assert.StartsWith("rapidjson.decode", ((string)lua["badMessage"]).Split(": ", 2)[1]);
        Assert.Equal(false, lua["fnOk"]);
        Assert.Contains("has no JSON form", (string)lua["fnMessage"]);
    }

    /// <summary>package demo: enum Kind, message Inner, message Item with every kind of field the codec handles.</summary>
    internal static byte[] DemoSchema()
    {
        // The zero value comes first because proto3 requires an enum to start with zero.
        var kind = new EnumDescriptorProto { Name = "Kind", Value = { new EnumValueDescriptorProto { Name = "NONE", Number = 0 }, new EnumValueDescriptorProto { Name = "GOLD", Number = 1 } } };
        var inner = new DescriptorProto { Name = "Inner", Field = { Field("note", 1, FieldDescriptorProto.Types.Type.String) } };
        // Descriptors have no map type. A map is a repeated field of a nested message marked
        // MapEntry, with the key as field 1 and the value as field 2, and counts below refers to
        // this entry.
        var entry = new DescriptorProto
        {
            Name = "CountsEntry",
            Options = new MessageOptions { MapEntry = true },
            Field = { Field("key", 1, FieldDescriptorProto.Types.Type.String), Field("value", 2, FieldDescriptorProto.Types.Type.Int32) },
        };
        // Type names start with a dot, which marks them as fully qualified, so the nested entry is
        // written .demo.Item.CountsEntry.
        var item = new DescriptorProto
        {
            Name = "Item",
            NestedType = { entry },
            Field =
            {
                Field("id", 1, FieldDescriptorProto.Types.Type.Int64),
                Field("name", 2, FieldDescriptorProto.Types.Type.String),
                Field("blob", 3, FieldDescriptorProto.Types.Type.Bytes),
                Field("scores", 4, FieldDescriptorProto.Types.Type.Sint32, repeated: true),
                Field("kind", 5, FieldDescriptorProto.Types.Type.Enum, typeName: ".demo.Kind"),
                Field("inner", 6, FieldDescriptorProto.Types.Type.Message, typeName: ".demo.Inner"),
                Field("counts", 7, FieldDescriptorProto.Types.Type.Message, typeName: ".demo.Item.CountsEntry", repeated: true),
                Field("ratio", 8, FieldDescriptorProto.Types.Type.Double),
                Field("live", 9, FieldDescriptorProto.Types.Type.Bool),
            },
        };
        var file = new FileDescriptorProto { Name = "demo.proto", Package = "demo", Syntax = "proto3", EnumType = { kind }, MessageType = { inner, item } };
        // Serialises a whole descriptor set, since that is the form pb.load receives in these
        // tests.
        return new FileDescriptorSet { File = { file } }.ToByteArray();
    }

    private static FieldDescriptorProto Field(string name, int number, FieldDescriptorProto.Types.Type type, bool repeated = false, string? typeName = null)
    {
        var field = new FieldDescriptorProto
        {
            Name = name,
            JsonName = name,
            Number = number,
            Type = type,
            Label = repeated ? FieldDescriptorProto.Types.Label.Repeated : FieldDescriptorProto.Types.Label.Optional,
        };
        // Set only when given, because generated protobuf setters throw on null strings.
        if (typeName is not null) field.TypeName = typeName;
        return field;
    }

    [Fact]
    public void Pb_round_trips_a_small_schema_with_raw_bytes_intact_and_integers_as_integers()
    {
        // The main chunk only defines functions, since the schema is not loaded until after
        // startup. The blob contains zero bytes and 255, which is not valid UTF-8, so a conversion
        // to text along the way would damage it.
        NLua.Lua lua = Run("""
            local pb = require('pb')
            function Load(schema) return pb.load(schema) end
            function RoundTrip()
              local bytes = pb.encode('demo.Item', {
                id = 640000000000000123, name = 'caf\u{e9}', blob = '\0\1\0\255', scores = {-1, 0, 7},
                kind = 'GOLD', inner = { note = 'n' }, counts = { a = 1, b = 2 }, ratio = 0.25, live = true })
              local t = pb.decode('.demo.Item', bytes)
              return t, bytes
            end
            function Small() return pb.encode('demo.Item', { id = 1 }) end
            """);
        LuaBytes.SetGlobal(lua, "schema", DemoSchema());
        Assert.Equal(true, lua.DoString("return Load(schema)")[0]);
        object[] results = ((LuaFunction)lua["RoundTrip"]).Call();
        var table = (LuaTable)results[0];
        // Hands the decoded table back to Lua, where the integer type and the raw blob can be
        // checked without conversion.
        lua["decoded"] = table;
        lua.DoString("""
            idType = math.type(decoded.id)
            idOk = decoded.id == 640000000000000123
            blobOk = decoded.blob == '\0\1\0\255'
            scores = table.concat(decoded.scores, ',')
            counts = decoded.counts.a + decoded.counts.b * 10
            """);

        Assert.Equal(("integer", true, true), (lua["idType"], lua["idOk"], lua["blobOk"]));
        Assert.Equal("-1,0,7", lua["scores"]);
        Assert.Equal("GOLD", table["kind"]);
        Assert.Equal("n", ((LuaTable)table["inner"])["note"]);
        // The weights tell the keys apart: a = 1 and b = 2 give 1 + 2 * 10 = 21, while swapped
        // values would give 12.
        Assert.Equal(21.0, Convert.ToDouble(lua["counts"]));
        Assert.Equal((0.25, true), (table["ratio"], table["live"]));
        // Field 1, varint 1: the wire form is fixed, so the encoder agrees with every other protobuf library.
        Assert.Equal([0x08, 0x01], LuaBytes.Of(lua, "Small"));
    }

    [Fact]
    public void Pb_lists_types_maps_enum_names_and_numbers_clears_and_reports_bad_input_as_script_errors()
    {
        // Order matters inside Check: the type list and the bad field need demo.Item, which
        // pb.clear then removes for the next encode. Each select(2, pcall(...)) keeps only the
        // error message.
        NLua.Lua lua = Run("""
            local pb = require('pb')
            function Load(schema) return pb.load(schema) end
            function Check()
              local demo = {}
              for _, name in ipairs(pb.types()) do
                if name:sub(1, 5) == 'demo.' then demo[#demo + 1] = name end
              end
              types = table.concat(demo, ' ')
              describes = pb.enum('google.protobuf.FieldDescriptorProto.Type', 'TYPE_INT64')
              gold, one = pb.enum('demo.Kind', 1), pb.enum('.demo.Kind', 'GOLD')
              unknown = pb.enum('demo.Kind', 9)
              badField = select(2, pcall(pb.encode, 'demo.Item', { id = 'x' }))
              pb.clear('demo.Item')
              cleared = select(2, pcall(pb.encode, 'demo.Item', {}))
              badSchema = select(2, pcall(pb.load, 'not a schema'))
            end
            """);
        LuaBytes.SetGlobal(lua, "schema", DemoSchema());
        lua.DoString("Load(schema)");
        ((LuaFunction)lua["Check"]).Call();

        // The list is narrowed to the demo package, and it includes the enum and the map's entry
        // type as well as the messages.
        Assert.Equal("demo.Inner demo.Item demo.Item.CountsEntry demo.Kind", lua["types"]);
        Assert.Equal(3.0, Convert.ToDouble(lua["describes"]));
        // pb.enum works both ways, from 1 to GOLD and from GOLD to 1, with or without the leading
        // dot. The undefined number 9 gives nil and no error.
        Assert.Equal(("GOLD", 1.0, null), (lua["gold"], Convert.ToDouble(lua["one"]), lua["unknown"]));
        Assert.Contains("field 'id' needs an integer", (string)lua["badField"]);
        Assert.Contains("unknown message type 'demo.Item'", (string)lua["cleared"]);
        Assert.StartsWith("pb.load", ((string)lua["badSchema"]).Split(": ", 2)[1]);
        // Called without pcall, so the module's error leaves the machine as an exception in C#.
        Assert.Throws<LuaScriptException>(() => lua.DoString("require('pb').decode('demo.Nowhere', '')"));
    }
}

/// <summary>Raw bytes in and out of Lua strings, through the machine's own buffer calls, never as text.</summary>
internal static class LuaBytes
{
    public static void SetGlobal(NLua.Lua lua, string name, byte[] bytes)
    {
        // The buffer is pushed with its length, so zero bytes do not end it. SetGlobal then pops
        // it, leaving the stack as it was.
        lua.State.PushBuffer(bytes);
        lua.State.SetGlobal(name);
    }

    /// <summary>Calls the global function <paramref name="name"/> and returns its first result's raw bytes.</summary>
    public static byte[] Of(NLua.Lua lua, string name)
    {
        KeraLua.Lua state = lua.State;
        state.GetGlobal(name);
        // Calls with no arguments and asks for exactly one result, which takes the function's
        // place on the stack. It must be read before the Pop that restores the stack height.
        Assert.Equal(KeraLua.LuaStatus.OK, state.PCall(0, 1, 0));
        byte[] result = state.ToBuffer(-1, false);
        state.Pop(1);
        return result;
    }
}
