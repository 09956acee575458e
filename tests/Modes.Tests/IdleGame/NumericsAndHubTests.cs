/*
 * Checks the number store, the event pass and the hand-over of guests between containers, each
 * test on a ParkWorld of its own. Numerics are read straight back, while listeners for numeric
 * changes are called only when Frames runs the event pass. Container and position events, in
 * contrast, are raised inside the call that causes them, so those tests step no frames.
 */
using Game;
using IdleGame;

namespace Modes.Tests.IdleGameTests;

public sealed class NumericsAndHubTests
{
    /// <summary>
    /// The value is scaled by 10000 and its fraction dropped: 1.5 gives 15000, and -0.00015 gives
    /// -1.5, stored as -1. Infinity and NaN are both expected as long.MinValue.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 15000L)]
    [InlineData(0.00009f, 0L)]
    [InlineData(0.00005f, 0L)]
    [InlineData(-0.00015f, -1L)]
    [InlineData(2.5f, 25000L)]
    [InlineData(float.PositiveInfinity, long.MinValue)]
    [InlineData(float.NaN, long.MinValue)]
    public void Floats_are_stored_as_ten_thousandths_truncated_toward_zero(float value, long stored)
    {
        using var park = new ParkWorld();

        park.Numeric.SetAsFloat(42, value);

        Assert.Equal(stored, park.Numeric.GetLong(42));
        Assert.Equal(stored / 10000f, park.Numeric.GetAsFloat(42));
    }

    [Fact]
    public void A_float_key_read_as_int_reads_ten_thousand_times_too_large_and_a_missing_key_throws()
    {
        using var park = new ParkWorld();
        park.Numeric.SetAsFloat(7, 1.5f);

        Assert.Equal(15000, park.Numeric.GetAsInt(7));
        Assert.Throws<KeyNotFoundException>(() => park.Numeric.GetAsInt(8));
    }

    [Fact]
    public void Every_set_is_heard_in_the_event_pass_also_when_the_value_is_unchanged()
    {
        using var park = new ParkWorld();
        // Sends out the change events queued while the world was set up, such as that of Speed,
        // before the listener could hear them.
        park.Frames();
        var heard = new List<int>();
        EventSystem.Instance!.AddEventListener<NumericChangedEvent>((sender, e) => heard.Add(((NumericChangedEvent)e).NumericType));

        park.Numeric.SetAsInt(NumericType.Level, 2);
        park.Numeric.SetAsInt(NumericType.Level, 2);
        Assert.Empty(heard);
        park.Frames();

        Assert.Equal([NumericType.Level, NumericType.Level], heard);
    }

    /// <summary>
    /// The exact products are 1.5, 4.5, 7.5, 2.5 and 3.5. Each is a tie and goes to its even
    /// neighbour, so 4.5 falls to 4 while 7.5 rises to 8.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1, 2)]
    [InlineData(1.5f, 3, 4)]
    [InlineData(1.5f, 5, 8)]
    [InlineData(2.5f, 1, 2)]
    [InlineData(3.5f, 1, 4)]
    public void Income_rounds_half_to_even(float price, int count, int coins)
    {
        Assert.Equal(coins, IdleGameExtension.RoundHalfEven(price * count));
    }

    [Fact]
    public void A_hand_over_removes_before_it_adds_with_both_counts_right_at_each_event()
    {
        using var park = new ParkWorld();
        UnitContainer a = park.AddContainer();
        UnitContainer b = park.AddContainer();
        a.SetNextContainer(b);
        Unit unit = park.AddUnit(a);
        var log = new List<string>();
        // During the removal neither container counts the guest, hence a=0 b=0 in the log.
        a.RemoveUnitEvent += u => log.Add($"remove a={a.Numeric.GetAsInt(NumericType.Count)} b={b.Numeric.GetAsInt(NumericType.Count)}");
        b.AddUnitEvent += u => log.Add($"add a={a.Numeric.GetAsInt(NumericType.Count)} b={b.Numeric.GetAsInt(NumericType.Count)}");

        a.AddUnit2NextContainer(unit);

        Assert.Equal(["remove a=0 b=0", "add a=0 b=1"], log);
        Assert.Same(b, unit.Parent);
        Assert.Equal([unit.Id], b.Units);
        Assert.True(a.CanReceiveUnit());
    }

    [Fact]
    public void A_step_shorter_than_the_tolerance_raises_no_event_and_stores_nothing()
    {
        using var park = new ParkWorld();
        Unit unit = park.AddUnit(park.AddContainer());
        int events = 0;
        unit.PositionChangedEvent += (_, _) => events++;

        // The step is dropped, not saved up: X still reads 0 afterwards.
        unit.Position = new Engine.Vector3(0.000001f, 0, 0);
        Assert.Equal(0, events);
        Assert.Equal(0f, unit.Position.X);

        unit.Position = new Engine.Vector3(1, 0, 0);
        Assert.Equal(1, events);
    }
}
