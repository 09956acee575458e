/*
 * Covers the second slide and the exit of the water park, both of which send guests along paths.
 * SecondSlide builds the slide through its builder and links a plain container behind it. A
 * changed lane count reaches the slide only in the event pass, so those tests step a frame between
 * the change and the check. The exit test adds its component by hand and gives it paths with
 * ChangePathGroup.
 */
using Engine;
using IdleGame;

namespace Modes.Tests.IdleGameTests;

public sealed class SecondSlideTests
{
    /// <summary>
    /// Prepares four lanes of length 1 but opens only as many as asked, leaving room to grow. Speed
    /// and count are set before Init, so the slide starts with the right number of lanes without a
    /// frame.
    /// </summary>
    private static (WaterSecondSlideComponent Slide, UnitContainer Next) SecondSlide(ParkWorld park, int lanes)
    {
        park.Numeric.SetAsFloat(NumericType.UnitSpeed, 2f);
        park.Numeric.SetAsInt(NumericType.SecondSlideCount, lanes);
        WaterSecondSlideBuilder builder = new SceneObject("second").AddComponent<WaterSecondSlideBuilder>();
        for (int i = 0; i < 4; i++)
        {
            ParkPath path = new SceneObject("lane " + i).AddComponent<ParkPath>();
            path.points.AddRange([new Vector3(i, 0, 0), new Vector3(i, 0, 1)]);
            builder.vertexPaths.Add(path);
            builder.gos.Add(new SceneObject("lane object " + i));
        }
        builder.Init(park.Scene);
        builder.InitComponents();
        UnitContainer next = park.AddContainer();
        builder.UnitContainer.SetNextContainer(next);
        return (builder.UnitContainer.GetComponent<WaterSecondSlideComponent>()!, next);
    }

    [Fact]
    public void Lanes_grow_with_the_count_after_the_event_pass_and_a_lower_count_keeps_them()
    {
        using var park = new ParkWorld();
        (WaterSecondSlideComponent slide, _) = SecondSlide(park, 2);
        Assert.Equal(2, slide.TeamCount);
        Assert.Equal(2, slide.Container.Numeric.GetAsInt(NumericType.Capacity));

        park.Numeric.SetAsInt(NumericType.SecondSlideCount, 4);
        Assert.Equal(2, slide.TeamCount);
        park.Frames();
        Assert.Equal(4, slide.TeamCount);

        park.Numeric.SetAsInt(NumericType.SecondSlideCount, 3);
        park.Frames();
        // Lowering the count lets fewer guests in, as the capacity falls to 3, but the four lanes
        // already made stay.
        Assert.Equal(4, slide.TeamCount);
        Assert.Equal(3, slide.Container.Numeric.GetAsInt(NumericType.Capacity));
    }

    [Fact]
    public void Guests_take_the_emptiest_lanes_and_two_finishing_together_leave_on_different_frames()
    {
        using var park = new ParkWorld();
        (WaterSecondSlideComponent slide, UnitContainer next) = SecondSlide(park, 2);
        var frames = new List<int>();
        next.AddUnitEvent += _ => frames.Add(Time.FrameCount);

        park.AddUnit(slide.Container);
        park.AddUnit(slide.Container);
        // The second guest finds lane 0 taken and goes to lane 1.
        Assert.Equal([1, 1], new[] { slide.GetTeam(0).UnitsCount, slide.GetTeam(1).UnitsCount });
        park.Seconds(3f);

        // Both entered in the same frame on lanes of equal length, so they finish together; the
        // slide still lets only one go per frame.
        Assert.Equal(2, frames.Count);
        Assert.NotEqual(frames[0], frames[1]);
    }

    [Fact]
    public void A_guest_leaves_the_water_park_by_the_path_that_starts_nearest()
    {
        using var park = new ParkWorld();
        park.Numeric.SetAsFloat(NumericType.UnitSpeed, 2f);
        UnitContainer exit = park.AddContainer();
        WaterExitComponent component = exit.AddComponent<WaterExitComponent, EmojiParam, float>(new EmojiParam(), 2f);
        var group = new PathGroup();
        for (int i = 0; i < 3; i++)
        {
            ParkPath path = new SceneObject("exit " + i).AddComponent<ParkPath>();
            path.points.AddRange([new Vector3(i * 5, 0, 0), new Vector3(i * 5, 0, 3)]);
            group.Paths.Add(path);
        }
        component.ChangePathGroup(group);
        // The guest is a child of the exit but not yet one of its units, so it can be placed
        // before a path is chosen for it.
        Unit unit = exit.AddChild<Unit>();
        unit.SetPosition(new Vector3(9, 0, 1));

        // The paths start at x 0, 5 and 10 with z 0. From (9, 0, 1) the last is about 1.4 away and
        // the middle one about 4.1, so index 2 wins.
        Assert.Equal(2, component.FindNearestPath(unit));
        exit.AddUnit(unit);
        // Joining the exit moves the guest from x 9 onto the path at x 10.
        Assert.Equal(10f, unit.Position.X);
        park.Seconds(5f);
        Assert.True(unit.IsDisposed);
    }
}
