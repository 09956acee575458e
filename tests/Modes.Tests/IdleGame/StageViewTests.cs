/*
 * Steps a small ParkWorld and reads what its stage views have written into UI components. The
 * first test covers the units/capacity text of a container, the second the fill of a ride's
 * progress bar. Numeric keys are set before a view is attached, and later changes are read only
 * after frames have run.
 */
using Engine;
using Engine.UI;
using IdleGame;

namespace Modes.Tests.IdleGameTests;

/// <summary>What the stages show: their "{0}/{1}" texts, the ride's progress bar and the water slide's ducks.</summary>
public sealed class StageViewTests
{
    [Fact]
    public void A_capacity_text_follows_the_stage_in_the_late_update_and_needs_its_keys()
    {
        using var park = new ParkWorld();
        UnitContainer stage = park.AddContainer();
        stage.Numeric.SetAsInt(NumericType.Capacity, 5);
        UIText text = SceneObject.CreateUI("count").AddComponent<UIText>();
        stage.AddComponent<CapacityViewComponent, UIText>(text);
        Assert.Equal("0/5", text.Text);

        park.AddUnit(stage);
        park.AddUnit(stage);
        // Two guests are in, yet the text is still old, since it is rewritten in a frame and not
        // on arrival.
        Assert.Equal("0/5", text.Text);
        park.Frames();
        Assert.Equal("2/5", text.Text);
        stage.Numeric.SetAsInt(NumericType.Capacity, 8);
        park.Frames();
        Assert.Equal("2/8", text.Text);

        UnitContainer unset = park.AddContainer();
        // This container has no Capacity, so attaching the view throws at once.
        Assert.Throws<KeyNotFoundException>(() => unset.AddComponent<CapacityViewComponent, UIText>(text));
    }

    [Fact]
    public void The_ride_progress_bar_fills_with_the_front_carriage_and_starts_empty_and_shown()
    {
        using var park = new ParkWorld();
        ParkOverlay screen = ParkScreen.Build();
        Game.ReferenceCollector bar = screen.Bar("ride bar", new SceneObject("over the station").Transform);
        UIImage fill = bar.Get<UIImage>("SliderImg")!;
        // A leftover fill proves that building the rig empties the bar.
        fill.FillAmount = 0.7f;
        var rig = new RideRig(park, capacity: 4, duration: 2f, barHolder: bar);
        Assert.Equal(0f, fill.FillAmount);
        Assert.True(bar.Get<SceneObject>("Obj")!.ActiveSelf);

        rig.Board(2);
        park.Seconds(1f);
        Assert.InRange(fill.FillAmount, 0.3f, 0.9f);
        Assert.Equal(rig.View.Fill, fill.FillAmount, 5);
        // 1 + 1.2 seconds passes the duration of 2, so the fill stops at 1.
        park.Seconds(1.2f);
        Assert.Equal(1f, fill.FillAmount);
    }
}
