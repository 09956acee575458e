using System.Reflection;
using KeraLua;
using LuaState = KeraLua.Lua;

namespace Game;

/// <summary>
/// Keeps the downloaded scripts to the save records that <c>LuaUtility</c> hands them. The binding would let a
/// script walk from any native object to its type (<c>GetType</c>) and from there to every type, method and
/// assembly of the process. After <see cref="Install"/> a script can use the members of the record types it can
/// reach from the <c>LuaUtility</c> results and nothing else: <c>GetType</c> is refused everywhere, an object of
/// any other type is a handle whose members are refused (read or written), a member or method answer of such a
/// type is refused,
/// and <c>getmetatable</c> no longer shows the binding's tables.
/// </summary>
internal static class LuaMemberGuard
{
    // The binding makes one metatable per native type on first use, taking its "__index" from the registry
    // entry below; replacing that entry before any object is pushed guards every type.
    private const string IndexEntry = "luaNet_indexfunction";
    private const string MethodMeta = "luaNet_function";

    private const string Chunk = """
        local index, allowed, methodMeta = ...
        local rawgetmetatable, error, pcall, select, setmetatable, type = getmetatable, error, pcall, select, setmetatable, type
        local verdicts = setmetatable({}, { __mode = 'k' })

        local function refuse(what)
          error('native ' .. what .. ' is not open to scripts', 3)
        end

        local function refuseWrite(_, name)
          refuse('member "' .. tostring(name) .. '"')
        end
        local guardedMethods = setmetatable({}, { __mode = 'k' })

        local function typeName(value)
          return index(index(value, 'GetType')(value), 'FullName')
        end

        local function allows(value)
          local meta = rawgetmetatable(value)
          if meta == nil then return false end
          local verdict = verdicts[meta]
          if verdict == nil then
            local ok, name = pcall(typeName, value)
            verdict = ok and allowed[name] == true
            verdicts[meta] = verdict
            -- Writing a member of such an object is refused as well as reading one.
            if not verdict then meta.__newindex = refuseWrite end
          end
          return verdict
        end

        local function checked(...)
          for i = 1, select('#', ...) do
            local value = select(i, ...)
            if type(value) == 'userdata' and not allows(value) then refuse('result') end
          end
          return ...
        end

        getmetatable = function(value)
          if type(value) == 'userdata' then return nil end
          return rawgetmetatable(value)
        end

        return function(object, name)
          if name == 'GetType' or not allows(object) then refuse('member "' .. tostring(name) .. '"') end
          local value = index(object, name)
          if type(value) ~= 'userdata' then return value end
          if rawgetmetatable(value) == methodMeta then
            local guarded = guardedMethods[value]
            if guarded == nil then
              guarded = function(...) return checked(value(...)) end
              guardedMethods[value] = guarded
            end
            return guarded
          end
          if not allows(value) then refuse('member "' .. tostring(name) .. '"') end
          return value
        end
        """;

    private static HashSet<string>? s_allowed;

    /// <summary>The full names of the types whose members scripts may use (the records reachable from the API).</summary>
    internal static IReadOnlySet<string> AllowedTypes => s_allowed ??= Reachable(LuaUtility.LuaMethods);

    /// <summary>Guards the machine; call before any native object reaches it.</summary>
    internal static void Install(NLua.Lua lua)
    {
        LuaState state = lua.State;
        if (state.LoadString(Chunk, "=guard") != LuaStatus.OK) throw new InvalidOperationException(state.ToString(-1));
        state.GetField(LuaRegistry.Index, IndexEntry);
        state.NewTable();
        foreach (string name in AllowedTypes)
        {
            state.PushBoolean(true);
            state.SetField(-2, name);
        }
        state.GetField(LuaRegistry.Index, MethodMeta);
        if (state.PCall(3, 1, 0) != LuaStatus.OK) throw new InvalidOperationException(state.ToString(-1));
        state.SetField((int)LuaRegistry.Index, IndexEntry);
    }

    /// <summary>
    /// The types of the API's results and, from them, of their public fields, properties and method results,
    /// kept to this assembly's own types and the standard collections (no delegates, no framework types).
    /// </summary>
    private static HashSet<string> Reachable(IEnumerable<MethodInfo> roots)
    {
        var seen = new HashSet<Type>();
        var queue = new Queue<Type>();
        foreach (MethodInfo method in roots) queue.Enqueue(method.ReturnType);
        Type[] own = typeof(LuaMemberGuard).Assembly.GetTypes();
        while (queue.Count > 0)
        {
            Type type = queue.Dequeue();
            if (type.IsGenericType) foreach (Type argument in type.GetGenericArguments()) queue.Enqueue(argument);
            if (!Admits(type) || !seen.Add(type)) continue;
            foreach (Type derived in own)
                if (derived != type && !derived.IsGenericTypeDefinition && type.IsAssignableFrom(derived)) queue.Enqueue(derived);
            const BindingFlags members = BindingFlags.Public | BindingFlags.Instance;
            foreach (PropertyInfo property in type.GetProperties(members)) queue.Enqueue(property.PropertyType);
            foreach (FieldInfo field in type.GetFields(members)) queue.Enqueue(field.FieldType);
            foreach (MethodInfo method in type.GetMethods(members)) queue.Enqueue(method.ReturnType);
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (Type type in seen)
            if (type.FullName is { } name) names.Add(name);
        return names;
    }

    private static bool Admits(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type.IsByRef || type.IsGenericParameter || type.ContainsGenericParameters) return false;
        if (type == typeof(string) || typeof(Delegate).IsAssignableFrom(type) || typeof(MemberInfo).IsAssignableFrom(type)) return false;
        if (type.Assembly == typeof(LuaMemberGuard).Assembly) return true;
        return type.Namespace == "System.Collections.Generic" && type.IsGenericType;
    }
}
