/*
 * Runs small Lua programs through LuaEntrance and checks what they can reach, how require finds
 * modules, how a bundle opens, what a frame calls and how release cleans up. Tests start a script
 * with the Start helper, or build an entrance by hand when Init itself is under test, and then
 * read the globals the script left behind through Global. Entrances are collected in a list so
 * that Dispose can release them even after a failed assertion. The logger is swapped statically,
 * so the constructor installs the recorder and Dispose has to take it out again.
 */
using Engine;
using NLua.Exceptions;
using TestSupport;

namespace Game.Tests;

public sealed class LuaHostTests : IDisposable
{
    private readonly RecordingLog _log = new();
    private readonly List<LuaEntrance> _entrances = new();

    public LuaHostTests()
    {
        Log.ChangeLogger(_log);
        // Starts each test from an empty list, which the exact message comparison in the last test
        // relies on.
        _log.Lines.Clear();
    }

    public void Dispose()
    {
        foreach (LuaEntrance entrance in _entrances)
        {
            // Release passes on errors raised by the script's Exit function. Dropping them here
            // lets the loop reach the remaining entrances and the logger reset; other exception
            // types still surface.
            try { entrance.Release(); }
            catch (LuaScriptException) { }
        }
        Log.ChangeLogger(null);
    }

    private LuaEntrance Start(string main, params (string, string)[] more)
    {
        LuaEntrance entrance = LuaBundle.Start(main, more);
        _entrances.Add(entrance);
        return entrance;
    }

    /// <summary>
    /// A 2.0 comes back as 2L while 0.5 stays a double, so expected whole numbers are written as
    /// longs. Strings, booleans, tables and null pass through unchanged.
    /// </summary>
    private static object? Global(LuaEntrance entrance, string name) => entrance.Machine![name] switch
    {
        // The binding hands Lua integers over as doubles; a test compares them as whole numbers.
        double d when d == Math.Floor(d) => (long)d,
        var value => value,
    };

    [Fact]
    public void The_bundle_reaches_native_code_only_through_its_api_and_neither_files_nor_processes_nor_native_libraries()
    {
        // The script collects the name of each forbidden function that still exists, so a failure
        // shows exactly which one is reachable. It indexes os, package and debug directly, so
        // those tables themselves must remain or the start fails.
        LuaEntrance lua = Start("""
            reach = {}
            for _, name in ipairs({ 'luanet', 'io', 'dofile', 'loadfile' }) do
              if _G[name] ~= nil then reach[#reach + 1] = name end
            end
            for _, name in ipairs({ 'execute', 'exit', 'remove', 'rename', 'tmpname', 'getenv' }) do
              if os[name] ~= nil then reach[#reach + 1] = 'os.' .. name end
            end
            if package.loadlib ~= nil then reach[#reach + 1] = 'package.loadlib' end
            if debug.getregistry ~= nil then reach[#reach + 1] = 'debug.getregistry' end
            reached = table.concat(reach, ' ')
            searchers = #package.searchers
            clock = math.type(os.time())
            """);

        Assert.Equal("", Global(lua, "reached"));
        // The searcher count is pinned, so a host that adds or drops one fails here. The clock
        // check shows that os.time still works after the other os functions are gone.
        Assert.Equal((3L, "integer"), (Global(lua, "searchers"), Global(lua, "clock")));
    }

    [Fact]
    public void Dotted_and_slashed_names_load_one_entry_which_runs_once_per_name()
    {
        // Both spellings resolve to lib/counter.lua, but package.loaded is keyed by the name as
        // written. The chunk therefore runs twice and returns two distinct tables, which is why
        // the script compares their ids and not the tables.
        LuaEntrance lua = Start("""
            runs = 0
            local a = require('lib.counter')
            local b = require('lib/counter')
            same = (a.id == b.id)
            """, ("lib/counter.lua", "runs = runs + 1 return { id = 'counter' }"));

        Assert.Equal(true, Global(lua, "same"));
        Assert.Equal(2L, Global(lua, "runs"));
    }

    [Fact]
    public void A_module_dropped_from_the_loaded_table_is_extracted_again_with_the_same_bytes()
    {
        // Setting the package.loaded slot to nil makes the second require search and read the
        // bundle again. The doubled backslash leaves \0 in the Lua source, so the module's string
        // holds a real zero byte that both reads must keep.
        LuaEntrance lua = Start("""
            local first = require('lib.text')
            package.loaded['lib.text'] = nil
            local second = require('lib.text')
            same = first == second
            """, ("lib/text.lua", "return 'payload \\0 with a zero'"));

        Assert.Equal(true, Global(lua, "same"));
    }

    [Fact]
    public void A_name_missing_from_the_bundle_falls_through_to_the_other_searchers()
    {
        // The extra searcher sits last, so 'late' is found only if the bundle's searcher reports a
        // miss by returning a message and not by raising an error. For 'nowhere', require joins
        // the messages of all searchers, and the test looks for two of them.
        LuaEntrance lua = Start("""
            table.insert(package.searchers, function(name)
              if name == 'late' then return function() return 'from the last searcher' end end
              return '\n\tnot late'
            end)
            late = require('late')
            ok, message = pcall(require, 'nowhere')
            """);

        Assert.Equal("from the last searcher", Global(lua, "late"));
        Assert.Equal(false, Global(lua, "ok"));
        Assert.Contains("no entry 'nowhere.lua' in the Lua bundle", (string)Global(lua, "message")!);
        Assert.Contains("package.preload", (string)Global(lua, "message")!);
    }

    [Fact]
    public void Directory_entries_are_skipped_and_a_scrambled_bundle_opens()
    {
        byte[] zip = LuaBundle.Zip(("app/", ""), ("app/main.lua", "opened = true"), ("lib/", ""), ("lib/a.lua", "return 1"));
        // Built by hand because LuaBundle.Start passes encrypt: false. Init opens the bundle and
        // has to come before Start, which runs app/main.
        var lua = new LuaEntrance(LuaBundle.Scramble(zip), encrypt: true);
        _entrances.Add(lua);
        lua.Init();
        lua.Start();

        Assert.Equal(true, Global(lua, "opened"));
        Assert.Equal(["app/main.lua", "lib/a.lua"], lua.Zip.EntryNames.Order());
    }

    [Fact]
    public void A_bundle_whose_scramble_flag_is_wrong_or_no_bundle_at_all_fails_the_start_for_its_caller()
    {
        byte[] zip = LuaBundle.Zip(("app/main.lua", "x = 1"));
        // With the flag off, the scrambled bytes are read as a plain zip and Init fails at once.
        var unscrambled = new LuaEntrance(LuaBundle.Scramble(zip), encrypt: false);
        _entrances.Add(unscrambled);
        Assert.ThrowsAny<InvalidDataException>(() => unscrambled.Init());

        // A null bundle fails later than a damaged one: Init only logs an error, and the exception
        // comes from Start, when app/main cannot be found.
        var none = new LuaEntrance(null, encrypt: false);
        _entrances.Add(none);
        using (var engineLog = new LogCapture())
        {
            none.Init();
            Assert.Equal(["LuaZip SetZip error bytes is null"], engineLog.Errors);
        }
        var error = Assert.Throws<LuaScriptException>(() => none.Start());
        Assert.Contains("app/main", error.Message);
    }

    [Fact]
    public void Each_frame_calls_update_with_both_delta_times_then_ticks_and_the_late_pass_calls_late_update()
    {
        using var host = new TestHost();
        LuaEntrance lua = Start("""
            calls = {}
            function Update(dt, udt) calls[#calls + 1] = string.format('update %.2f %.2f', dt, udt) end
            function LateUpdate(dt) calls[#calls + 1] = string.format('late %.2f', dt) end
            """);
        // The scale must be set before the step. One frame of 0.5 seconds at scale 0.5 gives a
        // scaled delta of 0.25 and an unscaled delta of 0.50; LateUpdate receives the scaled one.
        Time.TimeScale = 0.5f;
        host.Step(1, 0.5f);

        lua.Update();
        lua.LateUpdate();

        Assert.Equal("update 0.25 0.50,late 0.25", string.Join(",", ((NLua.LuaTable)Global(lua, "calls")!).Values.Cast<string>()));
        // Only Update advances the tick count; the LateUpdate call above adds nothing.
        Assert.Equal(1, lua.Ticks);
    }

    [Fact]
    public void Scripts_without_any_global_still_get_the_tick_and_release_cleanly()
    {
        // The script defines no Update, LateUpdate or Exit, so each of the calls below must cope
        // with a missing function.
        LuaEntrance lua = Start("local nothing = true");

        lua.Update();
        lua.Update();
        lua.LateUpdate();
        lua.Release();

        Assert.Equal(2, lua.Ticks);
        Assert.False(lua.IsAlive);
        Assert.Empty(lua.Zip.EntryNames);
    }

    [Fact]
    public void An_error_in_exit_still_disposes_the_machine_and_closes_the_bundle()
    {
        // The unused second module gives the bundle another entry, so the empty name list below
        // shows that the zip was closed although Exit failed.
        LuaEntrance lua = Start("function Exit() error('exit failed') end", ("lib/kept.lua", "return 1"));

        var error = Assert.Throws<LuaScriptException>(() => lua.Release());

        Assert.Contains("exit failed", error.Message);
        Assert.False(lua.IsAlive);
        Assert.Null(lua.DoLuaString);
        Assert.Empty(lua.Zip.EntryNames);
    }

    [Fact]
    public void Start_binds_the_globals_and_calls_start_and_an_error_in_update_reaches_the_caller()
    {
        // Start looks up DoLuaString and GetLuaData among the script's globals and exposes them as
        // callable members, then calls the script's own Start once.
        LuaEntrance lua = Start("""
            started = 0
            function Start() started = started + 1 end
            function DoLuaString(s) last = s end
            function GetLuaData(k) return 'data of ' .. k end
            function Update() error('update failed') end
            """);

        Assert.Equal(1L, Global(lua, "started"));
        lua.DoLuaString!.Call("hello");
        Assert.Equal("hello", Global(lua, "last"));
        Assert.Equal("data of coins", lua.GetLuaData!.CallForString("coins"));
        Assert.Contains("update failed", Assert.Throws<LuaScriptException>(() => lua.Update()).Message);
        // Compares the whole log in order, so it also shows that the failed Update wrote no
        // message here: its error went only to the caller.
        Assert.Equal(["Load in zip", "lua start", "-----------------"], _log.Messages);
    }
}
