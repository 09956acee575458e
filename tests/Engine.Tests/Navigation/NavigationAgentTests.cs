/*
 * Drives navigation agents over a small floor with a wall and checks the paths they get and the
 * way they walk them. Each test creates a host, builds the scene and its walkable area, sets a
 * destination and then steps the host while watching the agent. Together they cover a path round
 * an obstacle, a destination off the floor and one that is walled in. The host comes first in each
 * test, and the area is built after its surfaces and obstacles exist.
 */
using Engine.Navigation;
using TestSupport;

namespace Engine.Tests.Navigation;

public sealed class NavigationAgentTests
{
    /// <summary>A 20x20 floor with its top at y = 0 and a wall across the middle, from x = -3 to 3 at z = 0.</summary>
    private static WalkableArea FloorWithWall(bool closed = false)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<WalkableSurface>().Size = new Vector3(20f, 1f, 20f);
        Wall(new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 0.5f));
        if (closed)
        {
            // A box round the far side of the wall: nothing inside it can be reached.
            Wall(new Vector3(0f, 1f, 6f), new Vector3(6f, 2f, 0.5f));
            // The side walls run from z = -0.25 to 6.25, overlapping the ends of the front and
            // back walls, so the corners leave no gap.
            Wall(new Vector3(-3f, 1f, 3f), new Vector3(0.5f, 2f, 6.5f));
            Wall(new Vector3(3f, 1f, 3f), new Vector3(0.5f, 2f, 6.5f));
        }
        // The area is built from the surfaces and obstacles present at this moment, so this has to
        // come last.
        return NavigationSpace.BuildArea(0.25f, 0.3f)!;
    }

    private static void Wall(Vector3 at, Vector3 size)
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = at;
        wall.AddComponent<NavigationObstacle>().Size = size;
    }

    private static NavigationAgent Agent(Vector3 at)
    {
        var obj = new SceneObject("Agent");
        obj.Transform.Position = at;
        NavigationAgent agent = obj.AddComponent<NavigationAgent>();
        // At these values the agent needs half a second and 0.75 units to reach full speed, so the
        // walks below are long enough to show it.
        agent.Speed = 3f;
        agent.Acceleration = 6f;
        return agent;
    }

    [Fact]
    public void An_agent_walks_round_an_obstacle_to_a_sampled_destination_and_arrives_within_its_stopping_distance()
    {
        using var host = new TestHost();
        WalkableArea area = FloorWithWall();
        NavigationAgent agent = Agent(new Vector3(0.5f, 0f, -4f));
        agent.StoppingDistance = 0.5f;
        // The query point floats 3 above the floor, so the reach of 5 must cover the height as
        // well.
        Assert.True(NavigationSpace.SampleNearest(new Vector3(0.4f, 3f, 4f), 5f, out Vector3 target));
        // Within a hair of the point: samples keep a hundredth of a cell inside the walkable cell.
        Assert.True(Vector3.Distance(new Vector3(0.4f, 0f, 4f), target) < 0.01f, $"sampled {target}");

        Assert.True(agent.SetDestination(target));
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        // A straight path needs only its two ends, so a third corner proves a turn.
        Assert.True(agent.Corners.Count > 2, "the path turns round the wall");
        var again = new List<Vector3>();
        area.FindPath(agent.Transform.Position, target, again);
        // Searching the area directly between the same points must repeat the agent's corners
        // exactly.
        Assert.Equal(agent.Corners, again);

        float widest = 0f, fastest = 0f;
        // The condition also checks the agent's position and records its extremes on each
        // evaluation, so a brush with the wall fails even if the agent still arrives.
        bool arrived = host.StepUntil(() =>
        {
            Vector3 p = agent.Transform.Position;
            // The area keeps 0.3 off the wall, give or take half a cell's diagonal.
            float dx = MathF.Max(0f, MathF.Abs(p.X) - 3f), dz = MathF.Max(0f, MathF.Abs(p.Z) - 0.25f);
            // dx and dz are the gaps to the wall's sides, zero within its span. Half the diagonal
            // of a 0.25 cell is about 0.177, and 0.3 - 0.177 leaves about 0.123, hence the limit
            // of 0.12.
            Assert.True(dx * dx + dz * dz > 0.12f * 0.12f, $"the agent brushed through the wall at {p}");
            Assert.Equal(0f, p.Y, 4);
            widest = MathF.Max(widest, MathF.Abs(p.X));
            fastest = MathF.Max(fastest, agent.Velocity.Magnitude);
            return agent.HasArrived;
        }, 600);

        Assert.True(arrived, $"the agent stopped at {agent.Transform.Position}, {agent.RemainingDistance} short");
        Assert.True(widest > 3.2f);
        // The agent must reach its full speed of 3 and never pass it by more than rounding.
        Assert.InRange(fastest, 2.9f, 3.0001f);
        float left = Vector3.Distance(agent.Transform.Position, target);
        // It has to stop at the edge of its stopping distance, neither short of it nor deep
        // inside.
        Assert.InRange(left, 0.45f, 0.5f + 1e-3f);
        host.Step(10);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(left, Vector3.Distance(agent.Transform.Position, target), 4);
        // It faces the way it last walked: towards the destination.
        Vector3 facing = agent.Transform.Forward;
        Assert.True(Vector3.Dot(facing, (target - agent.Transform.Position).Normalized) > 0.9f, $"facing {facing}");
    }

    /// <summary>
    /// The destination is 2.5 beyond the floor's edge at z = -10, so a reach of 5 finds a point
    /// there and a reach of 1 finds nothing.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(1f, false)]
    public void A_destination_off_the_area_samples_the_nearest_point_within_reach_or_fails(float reach, bool found)
    {
        using var host = new TestHost();
        FloorWithWall();
        NavigationAgent agent = Agent(new Vector3(0f, 0f, -4f));
        agent.DestinationReach = reach;

        Assert.Equal(found, agent.SetDestination(new Vector3(-2f, 0f, -12.5f)));

        if (found)
        {
            Assert.Equal(PathStatus.Complete, agent.PathStatus);
            Assert.InRange(agent.Destination.Z, -10f, -9.9f);
            Assert.Equal(-2f, agent.Destination.X, 2);
            Assert.True(host.StepUntil(() => agent.HasArrived, 600));
        }
        else
        {
            Assert.Equal(PathStatus.Invalid, agent.PathStatus);
            Assert.False(agent.HasPath);
            host.Step(30);
            // A failed request must leave the agent exactly where it stood.
            Assert.Equal(new Vector3(0f, 0f, -4f), agent.Transform.Position);
        }
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_that_ends_near_it_and_stop_stands_still()
    {
        using var host = new TestHost();
        FloorWithWall(closed: true);
        NavigationAgent agent = Agent(new Vector3(0f, 0f, -4f));

        // A partial path still counts as accepted; only the status tells that it does not reach
        // the goal.
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 3f)));
        Assert.Equal(PathStatus.Partial, agent.PathStatus);
        // The remaining distance runs to the end of the partial path, so it falls to zero although
        // HasArrived stays false.
        host.StepUntil(() => agent.RemainingDistance < 1e-3f, 600);
        Assert.False(agent.HasArrived);
        // The wall's near face is at z = -0.25 and the area keeps 0.3 off it, so the path ends
        // near -0.55.
        Assert.InRange(agent.Transform.Position.Z, -1f, -0.5f);

        agent.SetDestination(new Vector3(8f, 0f, -8f));
        // Ten steps get the agent moving, so that Stop is tested on a walking agent; it must halt
        // at once without coasting.
        host.Step(10);
        Vector3 stoppedAt = agent.Transform.Position;
        agent.Stop();
        host.Step(10);
        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.Equal(PathStatus.None, agent.PathStatus);
        Assert.Equal(0f, agent.RemainingDistance);
    }
}
