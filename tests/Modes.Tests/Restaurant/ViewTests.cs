/*
 * Checks the visual helpers: the arc and landing of a flying dish, and the size and hiding of a
 * progress bar. The component under test is put on a bare scene object, and results are read from
 * returned points, transforms and callbacks after stepping the host where time must pass.
 */
using Engine;
using RestaurantTycoon;
using TestSupport;

namespace Modes.Tests.Restaurant;

public sealed class ViewTests
{
    /// <summary>
    /// The lift grows with distance over refDistance and stops at 3: 10 / 20 gives half of 3, which
    /// is 1.5, while 40 / 20 is capped at 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 20f, 0f)] // no direction, no lift
    [InlineData(10f, 0f, 0f, 20f, 1.5f)]
    [InlineData(40f, 0f, 0f, 20f, 3f)]
    [InlineData(0f, 10f, 0f, 20f, 0f)] // vertical: no side, so the middle stays on the line
    [InlineData(10f, 0f, 0f, 0f, 3f)] // a reference distance of 0 lifts fully instead of dividing by it
    public void A_dish_arcs_higher_the_longer_the_throw(float x, float y, float z, float refDistance, float lift)
    {
        using var host = new TestHost();
        FoodFly fly = new SceneObject("Fly").AddComponent<FoodFly>();
        fly.refDistance = refDistance;
        // A start away from the origin makes a midpoint that ignores the start show up as a wrong
        // lift.
        var start = new Vector3(1f, 2f, 3f);
        var end = start + new Vector3(x, y, z);

        Vector3 mid = fly.MidPoint(start, end);

        Vector3 onLine = start + (end - start) * 0.5f;
        Assert.Equal(lift, (mid - onLine).Magnitude, 3);
        Assert.True(float.IsFinite(mid.X) && float.IsFinite(mid.Y) && float.IsFinite(mid.Z));
    }

    [Fact]
    public void A_flown_dish_lands_on_its_end_goes_back_to_the_pool_and_then_calls_back()
    {
        using var host = new TestHost();
        var dish = new SceneObject("Dish");
        dish.SetActive(false);
        FoodFly fly = new SceneObject("Fly").AddComponent<FoodFly>();
        fly.template = dish;
        fly.prewarmCount = 0;
        bool landedInactive = false;
        // Declared before the call because the callback reads it. That works only as long as the
        // callback comes in a later frame, after FlyFood has returned and the variable is set.
        Transform? flying = null;
        flying = fly.FlyFood(Vector3.Zero, new Vector3(4f, 0f, 0f), 0.5f, () => landedInactive = !flying!.SceneObject.ActiveSelf);

        host.Step(60);

        Assert.True(landedInactive);
        Assert.Equal(new Vector3(4f, 0f, 0f), flying!.Position);
        Assert.Equal(0, fly.Flying);
    }

    [Fact]
    public void A_bar_resized_for_eating_goes_back_to_its_own_size_and_hides_at_once()
    {
        using var host = new TestHost();
        ProgressBar bar = new SceneObject("Bar").AddComponent<ProgressBar>();
        bar.SetSize(1.5f);
        bar.Show();
        // Gives the bar time to finish showing; the size set before Show must be the one it ends
        // at.
        host.Step(30);
        Assert.Equal(1.5f, bar.Transform.LocalScale.X, 3);

        bar.SetDefaultSize();
        Assert.Equal(1f, bar.Transform.LocalScale.X, 3);
        bool called = false;
        bar.Hide(() => called = true);
        Assert.True(called);
        // No step lies between Hide and these checks, so both the callback and the zero scale must
        // come within the call.
        Assert.Equal(Vector3.Zero, bar.Transform.LocalScale);
        // Hiding a hidden bar, this time without a callback, must simply not throw.
        bar.Hide();
    }
}
