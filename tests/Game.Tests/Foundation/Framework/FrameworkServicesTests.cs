/*
 * Covers the small framework services: stored settings, localization hooks, volume conversion,
 * random ranges and timed routines. Several of them keep static state, so the tests that change
 * settings or localization hooks reset them at the end. The routine test needs a TestHost to
 * advance frames, while the volume and random tests call plain functions.
 */
using AppFramework;
using AppFramework.Settings;
using TestSupport;

namespace Game.Tests;

public sealed class FrameworkServicesTests
{
    [Fact]
    public void Settings_persist_in_the_preferences_and_absent_keys_read_as_empty()
    {
        using var world = new StorageWorld(register: false);
        Assert.Equal(("", 0, 0f), (GameSetting.GetString("language"), GameSetting.GetInt("gamefeedback"), GameSetting.GetFloat("f")));

        GameSetting.SetString("language", "German");
        GameSetting.SetInt("gamefeedback", 5);
        GameSetting.SetFloat("f", 0.5f);
        Engine.Preferences.Save();

        // Reading the file itself shows that Save reached the disk; the getters alone could be
        // answering from memory.
        Assert.Contains("German", File.ReadAllText(Path.Combine(world.DataPath, Engine.Preferences.FileName)));
        Assert.Equal(("German", 5, 0.5f), (GameSetting.GetString("language"), GameSetting.GetInt("gamefeedback"), GameSetting.GetFloat("f")));
        GameSetting.DeleteKey("language");
        Assert.False(GameSetting.HasKey("language"));
        Engine.Preferences.DeleteAll();
        Engine.Preferences.Save();
    }

    [Fact]
    public void Localization_answers_for_itself_until_its_hooks_are_set()
    {
        try
        {
            var calls = new List<string>();
            Localization.FinishChangeLocalizationEvent += () => calls.Add("finished");
            Assert.Equal("key", Localization.GetText("key"));
            Assert.Equal("en", Localization.GetCurLanguage());
            Assert.Empty(Localization.GetLanguageList());
            // With no hook set, the callback is not called at all: "unset" never turns up in the
            // list checked below.
            Localization.ChangeLocale("de", ok => calls.Add("unset"));

            Localization.GetTextFunc = k => "<" + k + ">";
            // The hook accepts only "de". The refused "fr" still gets its callback, with False,
            // but the finished event follows only a successful change, and comes after that
            // change's callback.
            Localization.ChangeLocaleAction = (locale, done) => done(locale == "de");
            Localization.ChangeLocale("fr", ok => calls.Add("fr " + ok));
            Localization.ChangeLocale("de", ok => calls.Add("de " + ok));

            Assert.Equal("<key>", Localization.GetText("key"));
            Assert.Equal(["fr False", "de True", "finished"], calls);
        }
        finally
        {
            Localization.GetTextFunc = null;
            Localization.ChangeLocaleAction = null;
        }
    }

    /// <summary>
    /// The mapping is 20 * log10(volume): 0.1 gives -20 and 10 gives +20, so values above 1
    /// amplify. Zero and negative volumes have no usable logarithm and give the floor of -80.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(10f, 20f)]
    public void Volume_maps_to_decibels(float volume, float db) => Assert.Equal(db, Utility.SoundUtility.Remap01ToDB(volume), 4);

    [Fact]
    public void Random_ranges_include_both_ends()
    {
        // The fixed seed makes the 200 draws repeatable, so finding all of 1, 2 and 3 does not
        // depend on luck.
        Utility.SetRandomer(new Random(7));
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            seen.Add(Utility.RandomIntBetween(1, 3));
            Assert.Equal(5, Utility.RandomIntBetween(5, 5));
            float f = Utility.RandomFloatBetween(2f, 4f);
            Assert.InRange(f, 2f, 4f);
        }
        Assert.Equal([1, 2, 3], seen.Order());
    }

    [Fact]
    public void Delayed_and_progress_routines_run_on_the_frame_loop()
    {
        using var host = new TestHost();
        var calls = new List<string>();
        var runner = new Engine.SceneObject("runner").AddComponent<Runner>();
        host.Step();

        runner.StartRoutine(Utility.DelayWork(0.5f, () => calls.Add($"delay {Engine.Time.FrameCount}")));
        runner.StartRoutine(Utility.DelayWorkFrame(2, () => calls.Add($"frames {Engine.Time.FrameCount}")));
        runner.StartRoutine(Utility.DelayWorkFrame(0, () => calls.Add("now")));
        runner.StartRoutine(Utility.ProgressWork(0.3f, t => calls.Add($"t {t:0.0}"), () => calls.Add("done")));
        // At 0.1 s a frame the half-second delay ends on frame 6 and the two-frame delay on frame
        // 3. A delay of zero frames runs before the first progress report. Progress reports 0.0,
        // 0.1 and 0.2; on reaching 0.3 it calls the end action instead of reporting again.
        host.Step(6, 0.1f);

        Assert.Equal(["now", "t 0.0", "t 0.1", "t 0.2", "frames 3", "done", "delay 6"], calls);
    }

    private sealed class Runner : Engine.Behaviour
    {
    }
}
