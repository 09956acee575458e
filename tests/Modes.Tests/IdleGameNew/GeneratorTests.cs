/*
 * Checks that a generator's workers cheer at a stage change, but not again while their last emoji
 * is still showing. The test replaces showEmoji to keep each finish callback, so it decides itself
 * when an emoji ends.
 */
using IdleGameNew;

namespace Modes.Tests.IdleGameNew;

public class GeneratorTests
{
    [Fact]
    public void A_stage_change_cheers_each_worker_once_while_its_emoji_shows_and_again_after_it_ends()
    {
        using var world = new CoasterWorld();
        var done = new List<Action<int>>();
        world.Info.showEmoji = (emoji, target, finished) =>
        {
            world.Emojis.Add((emoji, target));
            done.Add(finished);
            // The returned id is one more than the callback's index in the list, which is why
            // shownLeft + 1 is passed back below.
            return done.Count;
        };
        object left = new(), right = new();
        ElectricGenerator generator = world.Scene.AddChild<ElectricGenerator, ElectricGeneratorInfo>(
            new ElectricGeneratorInfo { unitTransforms = [left, right] });
        int called = 0;

        generator.PlayStageChange(2, () => called++);
        generator.PlayStageChange(3, () => called++);
        world.Step(70);

        // The second change adds no emoji, but its callback still runs.
        Assert.Equal(2, called);
        // Sorting puts left first, as false sorts before true, so the workers may cheer in either
        // order.
        Assert.Equal([("Happy", left), ("Happy", right)], world.Emojis.OrderBy(e => e.Target == right));
        Assert.Equal(1, generator.Stage);
        int shownLeft = world.Emojis.FindIndex(e => e.Target == left);
        done[shownLeft](shownLeft + 1);
        Assert.False(generator.IsCheering(left));
        Assert.True(generator.IsCheering(right));
        generator.PlayStageChange(2, null);
        world.Step(70);
        // Only the left worker was free again, so two emojis become three.
        Assert.Equal(3, world.Emojis.Count);
    }
}
