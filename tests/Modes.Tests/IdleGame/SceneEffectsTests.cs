/*
 * Covers three helpers that change the scene around the ride: highlights, camera shots and sounds.
 * The first two find an entry by name in a list the test fills, and switch scene objects on or off
 * at once, with no frame stepped. The sound test needs a whole ParkWorld, because the controller
 * passes on events of the entity hub.
 */
using Engine;
using IdleGame;
using TestSupport;

namespace Modes.Tests.IdleGameTests;

public sealed class SceneEffectsTests
{
    [Fact]
    public void Highlights_show_the_first_group_of_a_name_and_hide_only_the_last_shown()
    {
        using var host = new TestHost();
        HighLightBehaviour highlight = new SceneObject("highlight").AddComponent<HighLightBehaviour>();
        SceneObject a = new("a"), b = new("b"), twin = new("twin");
        // Everything starts switched off, so an active object can only have been shown by the
        // highlight.
        foreach (SceneObject o in new[] { a, b, twin }) o.SetActive(false);
        highlight.highLightGroups.AddRange([
            new HighLightGroup { Name = "A", activityObjs = [a] },
            new HighLightGroup { Name = "B", activityObjs = [b] },
            new HighLightGroup { Name = "A", activityObjs = [twin] },
        ]);

        highlight.ShowHighLight("A");
        highlight.ShowHighLight("B");
        // An unknown name changes nothing, and B stays the last group shown. HideHighLight
        // therefore turns off B and leaves A on.
        highlight.ShowHighLight("none");
        highlight.HideHighLight();

        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.False(twin.ActiveSelf);
    }

    [Fact]
    public void A_camera_config_turns_on_only_its_chosen_shot_and_off_turns_all_off()
    {
        using var host = new TestHost();
        CameraShotBehaviour shots = new SceneObject("shots").AddComponent<CameraShotBehaviour>();
        var cams = new List<SceneObject> { new("0"), new("1"), new("2") };
        shots.shotConfigs.Add(new CameraShotConfig { Name = "ride", cameraShots = cams });

        shots.SetActive("ride", 1, true);
        Assert.Equal([false, true, false], cams.Select(c => c.ActiveSelf));
        // Index 2 was not the shot that was on; switching off ignores the index and clears the
        // whole config.
        shots.SetActive("ride", 2, false);
        Assert.All(cams, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void The_controller_sends_the_hubs_scream_and_track_sounds_to_the_scenes_sound_behaviour()
    {
        using var park = new ParkWorld();
        SoundBehaviour sound = new SceneObject("sound").AddComponent<SoundBehaviour>();
        var heard = new List<string>();
        sound.screamSound = () => heard.Add("scream");
        sound.trackSound = () => heard.Add("track");
        // The sound behaviour is already in the scene when the controller is added. The hub can be
        // used right after that, without BeginInit.
        RollerCoasterController controller = new SceneObject("controller").AddComponent<RollerCoasterController>();

        controller.IdleGlobalComponent.TriggerScream();
        controller.IdleGlobalComponent.TriggerTrackSound();

        Assert.Equal(["scream", "track"], heard);
    }
}
