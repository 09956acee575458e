/*
 * Covers the settings side of GameUtility: feedback bits, language choice, the saved id,
 * encodings, screen sizes, the debug console and muting. Much of this lives in static members and
 * stored preferences, so Dispose resets what tests share, while the canvas function and the
 * console opener are cleared inside their own tests. StorageWorld supplies the storage and
 * collects logged errors. L10N and Set build language configurations by writing private fields.
 */
using System.Reflection;
using AppFramework;
using Engine.Audio;

namespace Game.Tests;

public sealed class GameUtilitySettingsTests : IDisposable
{
    private readonly StorageWorld _world = new();

    public void Dispose()
    {
        // Preferences and the Global and GameUtility members outlive the test instance, so a value
        // left here would reach the next test.
        Engine.Preferences.DeleteAll();
        Global.L10NConfig = null;
        Global.SoundConfig = null;
        GameUtility.SystemLanguage = () => "English";
        GameUtility.MuteAll(false);
        _world.Dispose();
    }

    [Fact]
    public void Feedback_bits_are_set_and_cleared_in_one_stored_mask()
    {
        // Each setter returns the whole mask: sound effects are bit 1 and music is bit 0, so it
        // goes 2, 3, then 1 once effects are cleared.
        Assert.Equal(2, GameUtility.SetSfxMute(true));
        Assert.Equal(3, GameUtility.SetMusicMute(true));
        Assert.Equal(1, GameUtility.SetSfxMute(false));
        Assert.Equal((false, true), (GameUtility.IsSfxMute(), GameUtility.IsMusicMute()));
        Assert.Equal(1, Engine.Preferences.GetInt(Const.Settings.GameFeedback));
        // 35 lands on bit 3, as C# uses only the low five bits of an int shift count (35 & 31 =
        // 3). The mask becomes 1 + 8 = 9, and vibration adds bit 2 for 13.
        Assert.Equal(9, GameUtility.SetFeedback(35, true));
        Assert.True(GameUtility.IsNotificationOff());
        Assert.Equal(13, GameUtility.SetVibrateMute(true));
    }

    /// <summary>
    /// A value other than 1 clears the bit, 2 included: 7 is binary 111, and clearing bit 1 leaves
    /// 101, which is 5.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 1, 4)]
    [InlineData(7, 1, 2, 5)]
    [InlineData(7, 1, 0, 5)]
    [InlineData(0, 31, 1, int.MinValue)]
    public void Set_bit_sets_only_for_one(int input, int k, int v, int result) => Assert.Equal(result, GameUtility.SetBit(input, k, v));

    /// <summary>
    /// Bit 31 alone is int.MinValue, a negative number, so the check has to be "not zero" and not
    /// "greater than zero".
    /// </summary>
    [Theory]
    [InlineData(4, 2, true)]
    [InlineData(4, 1, false)]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(-1, 31, true)]
    [InlineData(int.MaxValue, 31, false)]
    public void A_set_bit_is_not_zero_the_sign_bit_included(int number, int index, bool set) =>
        Assert.Equal(set, GameUtility.IsBitNotZero(number, index));

    /// <summary>
    /// "ChineseSimplified" finds the entry whose system language is "Chinese", but
    /// "ChineseTraditional" does not. French matches only an inactive entry, so it too ends at En.
    /// </summary>
    [Theory]
    [InlineData("ChineseSimplified", "ZhCN")]
    [InlineData("Chinese", "ZhCN")]
    [InlineData("ChineseTraditional", "En")]
    [InlineData("French", "En")]
    [InlineData("English", "En")]
    public void The_language_follows_the_device_through_the_active_entries(string device, string name)
    {
        Global.L10NConfig = L10N(("en", "En", "English", true), ("off", "Fr", "French", false), ("zh", "ZhCN", "Chinese", true));
        GameUtility.SystemLanguage = () => device;

        Assert.Equal(name, GameUtility.GetCurLanguageName());
    }

    [Fact]
    public void A_stored_language_the_configuration_does_not_offer_is_passed_over_and_no_active_entry_gives_nothing()
    {
        Global.L10NConfig = L10N(("off", "Fr", "French", false));
        Assert.Equal("", GameUtility.GetCurLanguageName());

        Engine.Preferences.SetString(Const.Settings.Language, "Klingon");
        // Read before the preference is overwritten, so that both stored choices can be checked at
        // the end.
        string unknown = GameUtility.GetCurLanguageName();
        Engine.Preferences.SetString(Const.Settings.Language, "off");

        // A stale or damaged choice must not leave the game without a language it can show.
        Assert.Equal("", unknown);
        // A stored key is accepted even though its entry is inactive, and the key "off" comes
        // back, not the entry's name "Fr".
        Assert.Equal("off", GameUtility.GetCurLanguageName());
    }

    /// <summary>
    /// Null content stands for no file. The id may be a number or a quoted number. A null or absent
    /// guid, or a root that is not an object, gives 0 silently; only text that is not a number is
    /// logged.
    /// </summary>
    [Theory]
    [InlineData(null, 0L, false)]
    [InlineData("{\"guid\":42}", 42L, false)]
    [InlineData("{\"guid\":\"-7\"}", -7L, false)]
    [InlineData("{\"guid\":null}", 0L, false)]
    [InlineData("{\"other\":1}", 0L, false)]
    [InlineData("{\"guid\":\"abc\"}", 0L, true)]
    [InlineData("[1, 2]", 0L, false)]
    public void The_local_id_is_read_from_its_file(string? content, long id, bool logged)
    {
        if (content is not null) LocalFileIO.SaveLocalFile("lpf", content, true);

        Assert.Equal(id, GameUtility.GetLocalSavedGUID());
        Assert.Equal(logged, _world.Errors.Contains("Parse Local Guid failed abc"));
    }

    [Fact]
    public void Encodings_and_the_canvas_and_notch_sizes()
    {
        Assert.Equal("", GameUtility.ToBase64String(""));
        Assert.Equal(["Empty string ToBase64String"], _world.Errors);
        // The characters lie outside ASCII, so the round trip also checks the text encoding
        // beneath the Base64.
        Assert.Equal("中文", GameUtility.FromBase64String(GameUtility.ToBase64String("中文")));
        Assert.Equal([0, 255, 7], GameUtility.TransferServerData(GameUtility.TransferSaveData([0, 255, 7])));

        Assert.Equal((1080f, 1920f), (GameUtility.GetCanvasWidth(), GameUtility.GetCanvasHeight()));
        GameUtility.SetCanvasResolutionFunc(() => new Engine.Vector2(720, 1280));
        Assert.Equal((720f, 1280f), (GameUtility.GetCanvasWidth(), GameUtility.GetCanvasHeight()));
        GameUtility.SetCanvasResolutionFunc(null);
        // The notch is the hidden share of the screen height scaled to the canvas: 1920 * (2400 -
        // 2280) / 2400 = 96, and 64 * 0.05 = 3.2.
        Assert.Equal(96f, GameUtility.NotchSize(1920, 2400, 2280));
        Assert.Equal(3.2f, GameUtility.NotchSize(64, 2400, 2280), 4);
    }

    [Fact]
    public void The_parkour_layer_is_named_once_and_the_debug_console_opens_once()
    {
        // The layer is read before the name lookup and again after it; both reads must give the
        // same index.
        int layer = Const.Layer.Parkour;
        Assert.Equal(layer, Engine.LayerNames.IndexOf("Parkour"));
        Assert.Equal(layer, Const.Layer.Parkour);

        int opened = 0;
        GameUtility.DebugConsoleOpener = () => opened++;
        try
        {
            // The console flag may already be on from earlier in the process, and then the opener
            // is not expected to run at all.
            bool before = GameUtility.IsDebugConsoleOn();
            GameUtility.DebugConsoleOn();
            GameUtility.DebugConsoleOn();
            Assert.True(GameUtility.IsDebugConsoleOn());
            Assert.Equal(before ? 0 : 1, opened);
        }
        finally
        {
            GameUtility.DebugConsoleOpener = null;
        }
    }

    [Fact]
    public void Muting_everything_twice_keeps_the_level_of_the_first_mute()
    {
        AudioMixer mixer = AudioMixer.Parse("test", "{ \"groups\": { \"name\": \"Master\", \"volume\": -6 }, \"parameters\": { \"Volume\": \"Master\" } }");
        using var host = new TestSupport.TestHost();
        var config = new Engine.SceneObject("SoundConfig").AddComponent<ReferenceCollector>();
        config.data.Add(new ReferenceCollectorData { key = "Master", asset = mixer });
        config.OnAfterDeserialize();
        Global.SoundConfig = config;

        GameUtility.MuteAll(true);
        // The second mute must not save the current level. If it did, -80 would replace the saved
        // -6 and unmuting would restore silence.
        GameUtility.MuteAll(true);
        Assert.True(mixer.GetFloat("Volume", out float muted));
        GameUtility.MuteAll(false);

        Assert.True(mixer.GetFloat("Volume", out float restored));
        Assert.Equal((-80f, -6f), (muted, restored));
    }

    /// <summary>
    /// Builds a configuration from tuples. Keys and values are parallel lists, so a key and its Lng
    /// must stay at the same index.
    /// </summary>
    private static L10NConfig L10N(params (string Key, string Name, string System, bool Active)[] entries)
    {
        var table = new LngDictionary();
        var keys = new List<string>();
        var values = new List<Lng>();
        foreach ((string key, string name, string system, bool active) in entries)
        {
            var lng = new Lng();
            Set(lng, "lngName", name);
            Set(lng, "systemLanguage", system);
            Set(lng, "active", active);
            keys.Add(key);
            values.Add(lng);
        }
        Set(table, "keys", keys);
        Set(table, "values", values);
        var config = new L10NConfig();
        Set(config, "lngDictionary", table);
        return config;
    }

    /// <summary>
    /// GetField returns null when no such private field is declared on the type, so renaming one in
    /// the configuration classes makes these tests fail here.
    /// </summary>
    private static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);
}
