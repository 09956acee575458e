/*
 * Checks the level-up animation of a registered ride against a built test world, once with an
 * upgrade timeline to play and once without.
 */
using IdleGameNew;

namespace Modes.Tests.IdleGameNew;

public class LevelUpTests
{
    [Fact]
    public void A_level_up_hides_the_stages_extras_plays_its_upgrade_then_shows_them_and_calls_back_once()
    {
        using var world = new CoasterWorld();
        world.Info.upgradePlayers = [ParkTimelines.Create("Upgrade2", null, 0.5)];
        world.BuildRide();
        world.Controller.RegisterEntity("RollerCoaster", world.RideContainer);
        RollerCoasterCtrl train = world.Trains[0];
        train.SetActive(true);
        int called = 0;

        world.Controller.PlayLevelUpAnim(2, () => called++);
        Assert.False(train.IsActive);
        Assert.Equal(0, called);
        Assert.True(world.StepUntil(() => called == 1, 60));
        Assert.True(train.IsActive);

        using var log = new ParkLog();
        // upgradePlayers holds a single timeline, which level 2 used, so level 3 has none. The
        // warning and the callback come inside the call, and the 60 frames after it must not bring
        // another callback.
        world.Controller.PlayLevelUpAnim(3, () => called++);
        Assert.Equal(2, called);
        Assert.Contains(("index is bigger then upgradeplayers", global::Game.LogLevel.Warning), log.Lines);
        world.Step(60);
        Assert.Equal(2, called);
    }
}
