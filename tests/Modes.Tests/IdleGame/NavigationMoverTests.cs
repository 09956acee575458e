/*
 * Walks a guest to a target with a navigation agent and checks its speed, its arrival and that
 * completion is reported once. The agent sits on the scene object that UnitViewComponent ties to
 * the unit.
 */
using Engine;
using Engine.Navigation;
using IdleGame;

namespace Modes.Tests.IdleGameTests;

public sealed class NavigationMoverTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_guest_walks_to_its_place_on_its_agent_at_the_parks_speed_and_reports_once(float speed)
    {
        using var park = new ParkWorld();
        park.Numeric.SetAsFloat(NumericType.UnitSpeed, 2f);
        park.Numeric.SetAsFloat(NumericType.Speed, speed);
        // The box's top face lies at y = 0, the height of both guest and target.
        WalkableArea area = WalkableArea.Build([new Bounds(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20))], []);
        var obj = new SceneObject("guest");
        NavigationAgent agent = obj.AddComponent<NavigationAgent>();
        agent.Area = area;
        // The high acceleration makes the time to reach full speed negligible, so the timing below
        // depends on speed alone.
        agent.Acceleration = 1000;
        Unit unit = park.Scene.AddChild<Unit>();
        unit.AddComponent<UnitViewComponent, Action<SceneObject>?, SceneObject>(null, obj);
        int done = 0;
        var target = new Vector3(0, 0, 4);

        MoveWithNavAgentComponent mover = unit.AddComponent<MoveWithNavAgentComponent, Vector3>(target);
        mover.Done = _ => done++;
        Assert.Equal(2f * speed, agent.Speed);
        // The 4 units take 2 / speed seconds at 2 * speed: not there at 1.8 / speed, arrived by
        // 2.8 / speed.
        park.Seconds(1.8f / speed);
        Assert.Equal(0, done);
        park.Seconds(1f / speed);

        Assert.Equal(1, done);
        Assert.True((unit.Position - target).Magnitude <= 0.1f);
        unit.RemoveComponent<MoveWithNavAgentComponent>();
        // Removing the mover must also switch the agent off.
        Assert.False(agent.Enabled);
    }
}
