/*
 * Checks how preferences are stored, typed, saved and recovered, first through PreferenceStore on
 * a file of its own and finally through the static Preferences. A store reads its file, keeps
 * changes in memory and writes them on Save when it is dirty. The tests therefore open a second
 * store on the same path to see what really reached the disk. The clock is fixed, so the name
 * given to a damaged file is known beforehand.
 */
using System.Text;
using Engine.Platform;
using TestSupport;

namespace Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Gives the suffix ".corrupt-20240102-030405" for files moved aside.
    /// </summary>
    private static readonly DateTime s_now = new(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    private readonly TempDataFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string PrefsPath => _folder.File(Preferences.FileName);

    /// <summary>
    /// Each call builds a separate store over the same file, so it shares no memory with earlier
    /// ones.
    /// </summary>
    private PreferenceStore NewStore() => new(PrefsPath, () => s_now);

    [Fact]
    public void Values_keep_their_type_and_value_across_a_save_and_reload()
    {
        var store = NewStore();
        store.SetString("language", "简体中文 \"quoted\"\n");
        store.SetString("", "empty key");
        store.SetInt("RunOnce", int.MinValue);
        store.SetFloat("volume", 0.1f);
        // JSON has no number literal for NaN or the infinities, so these two values show that the
        // file format finds another way to keep them.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        Assert.True(store.Save());

        var again = NewStore();
        Assert.Equal("简体中文 \"quoted\"\n", again.GetString("language", "x"));
        Assert.Equal("empty key", again.GetString("", "x"));
        Assert.Equal(int.MinValue, again.GetInt("RunOnce", 0));
        Assert.Equal(0.1f, again.GetFloat("volume", 0f));
        Assert.True(float.IsNaN(again.GetFloat("nan", 0f)));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf", 0f));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// The type "none" matches no setter below and so leaves the key missing. No conversion is
    /// made: the string "7" read as an int gives the default.
    /// </summary>
    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("string", "int")]
    [InlineData("none", "string")]
    public void Reading_a_missing_key_or_another_type_gives_the_default(string stored, string read)
    {
        var store = NewStore();
        if (stored == "int") store.SetInt("k", 7);
        if (stored == "float") store.SetFloat("k", 7.5f);
        if (stored == "string") store.SetString("k", "7");

        switch (read)
        {
            case "int": Assert.Equal(-1, store.GetInt("k", -1)); break;
            case "float": Assert.Equal(-1f, store.GetFloat("k", -1f)); break;
            default: Assert.Equal("dflt", store.GetString("k", "dflt")); break;
        }
    }

    [Fact]
    public void Setting_another_type_replaces_the_value_and_deletes_persist_after_save()
    {
        var store = NewStore();
        store.SetInt("a", 1);
        // A key holds one value of one type, so this drops the int, and reading it as an int later
        // gives the default 0.
        store.SetString("a", "one");
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Save();

        var again = NewStore();
        Assert.Equal("one", again.GetString("a", ""));
        Assert.Equal(0, again.GetInt("a", 0));
        again.DeleteKey("b");
        Assert.False(again.HasKey("b"));
        Assert.True(again.HasKey("c"));
        again.Save();
        Assert.False(NewStore().HasKey("b"));

        again.DeleteAll();
        Assert.False(again.HasKey("a"));
        again.Save();
        Assert.False(NewStore().HasKey("c"));
    }

    [Fact]
    public void Save_writes_only_changes_and_leaves_no_temporary_file()
    {
        var store = NewStore();
        // With nothing changed, Save counts as a success but creates no file.
        Assert.True(store.Save());
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("a", 1);
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));

        // Setting the value already held is no change, so the store stays clean.
        store.SetInt("a", 1);
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_failed_save_keeps_the_old_file_and_the_changes()
    {
        bool diskFull = false;
        // The callback reads the captured flag at every save, so one store can succeed, fail and
        // then recover.
        var store = new PreferenceStore(PrefsPath, () => s_now) { BeforeReplace = _ => { if (diskFull) throw new IOException("disk full"); } };
        store.SetInt("a", 1);
        store.Save();
        byte[] before = File.ReadAllBytes(PrefsPath);
        diskFull = true;

        store.SetInt("a", 2);
        Assert.False(store.Save());

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        // The store must stay dirty after the failure; otherwise the retry below would find
        // nothing to write and the 2 would be lost.
        Assert.True(store.IsDirty);
        Assert.Contains(_log.Errors, m => m.Contains("could not save"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
        diskFull = false;
        Assert.True(store.Save());
        Assert.Equal(2, NewStore().GetInt("a", 0));
    }

    /// <summary>
    /// The number counts which of the keys n and f survive. In the last row 1e12 does not fit an
    /// int, "s" holds text and "g" a boolean, yet n and f are kept, which makes 2.
    /// </summary>
    [Theory]
    [InlineData("{ \"strings\": { \"a\": ", 0, "not valid JSON")]
    [InlineData("[1, 2]", 0, "not an object")]
    [InlineData("{ \"strings\": 5, \"ints\": { \"n\": 4 } }", 1, "\"strings\" is Number")]
    [InlineData("{ \"ints\": { \"n\": 4, \"big\": 1e12, \"s\": \"x\" }, \"floats\": { \"f\": 0.5, \"g\": true } }", 2, "ints.big")]
    public void A_damaged_file_is_logged_and_moved_aside_with_its_readable_entries_kept(string content, int readable, string detail)
    {
        File.WriteAllText(PrefsPath, content);
        string aside = PrefsPath + ".corrupt-20240102-030405";
        // Occupies the expected name, so the damaged file has to go to the same name with "-1" and
        // the earlier copy stays untouched.
        File.WriteAllText(aside, "an earlier damaged file");

        var store = NewStore();
        Assert.Equal(readable, (store.HasKey("n") ? 1 : 0) + (store.HasKey("f") ? 1 : 0));

        // One damaged file gives one log entry, even when several of its entries are unreadable.
        string error = Assert.Single(_log.Errors);
        Assert.Contains(PrefsPath, error);
        Assert.Contains(detail, error);
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal("an earlier damaged file", File.ReadAllText(aside));
        Assert.Equal(content, File.ReadAllText(aside + "-1"));

        store.Save();
        // Entries that were rescued are written back although the test set nothing; with none
        // rescued there is nothing to save and no file appears.
        Assert.Equal(readable > 0, File.Exists(PrefsPath));
    }

    [Fact]
    public void The_static_preferences_follow_the_data_folder_and_save_before_it_moves()
    {
        Preferences.SetString("language", "fr");
        // This constructor switches the data folder while "language" is still unsaved, so the
        // switch itself must write it to the old folder.
        using var other = new TempDataFolder();

        Assert.False(Preferences.HasKey("language"));
        Assert.Contains("\"language\": \"fr\"", File.ReadAllText(PrefsPath, Encoding.UTF8));

        Application.SetPersistentDataPath(_folder.Path);
        // Back in the first folder the value comes from its file again; read as an int, the stored
        // text gives 0.
        Assert.Equal("fr", Preferences.GetString("language"));
        Assert.Equal(0, Preferences.GetInt("language"));
    }
}
