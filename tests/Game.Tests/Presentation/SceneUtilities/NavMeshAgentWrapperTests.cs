/*
 * Checks how NavMeshAgentWrapper turns destinations and agent state into its reached and failed
 * events and its log lines. Walker builds a floor, bakes the navigation area and returns a wrapper
 * together with a list that its two events append to, so a test can assert both which events came
 * and how often. Each test creates its TestHost first and then steps frames to let the agent move.
 * The recorded log replaces the global logger for the length of a test.
 */
using Engine;
using Engine.Navigation;
using Misc;
using TestSupport;

namespace Game.Tests;

public sealed class NavMeshAgentWrapperTests : IDisposable
{
    private readonly RecordingLog _log = new();

    public NavMeshAgentWrapperTests() => Log.ChangeLogger(_log);

    public void Dispose() => Log.ChangeLogger(null);

    private List<string> Lines(LogLevel level) => _log.Lines.Where(l => l.Level == level).Select(l => l.Message).ToList();

    // A 20 x 20 floor (x and z from -10 to 10, top at y = 0) and a walker on it.
    private static (NavMeshAgentWrapper Wrapper, List<string> Heard) Walker(Vector3 at)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<WalkableSurface>().Size = new Vector3(20f, 1f, 20f);
        // Baked after the surface has its size and before the walker is created, so the agent
        // starts on a finished area.
        NavigationSpace.BuildArea(0.25f, 0.3f);
        var obj = new SceneObject("waiter");
        obj.Transform.Position = at;
        NavigationAgent agent = obj.AddComponent<NavigationAgent>();
        agent.Speed = 4f;
        agent.Acceleration = 20f;
        var wrapper = obj.AddComponent<NavMeshAgentWrapper>();
        var heard = new List<string>();
        // Both events write to one list, so a repeated or unexpected event shows up as an extra
        // entry.
        wrapper.OnTargetReached += _ => heard.Add("reached");
        wrapper.OnPathFailed += _ => heard.Add("failed");
        return (wrapper, heard);
    }

    [Fact]
    public void A_point_four_units_off_the_floor_is_walked_to_at_its_nearest_point_and_reached_once()
    {
        using var host = new TestHost();
        (NavMeshAgentWrapper wrapper, List<string> heard) = Walker(new Vector3(0f, 0f, -4f));
        // The floor ends at z = 10, so z = 14 lies 4 units outside and is pulled back to the edge.
        wrapper.SetDestination(new Vector3(0f, 0f, 14f), 0.3f);
        Assert.True(wrapper.Destination.Z is > 9.5f and <= 10f, wrapper.Destination.ToString());
        // 300 steps of 0.05 s make 15 s, while about 14 units at speed 4 take some 4 s. The long
        // rest would expose a second "reached".
        host.Step(300, 0.05f);
        Assert.Equal(["reached"], heard);
        Assert.True(wrapper.HasReachedDestination());
        Assert.Empty(Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_point_six_units_off_fails_once_until_a_destination_is_found_again()
    {
        using var host = new TestHost();
        (NavMeshAgentWrapper wrapper, List<string> heard) = Walker(new Vector3(0f, 0f, -4f));
        // Both points lie 6 units past an edge, too far to be pulled back. Each call logs its
        // warning, but the event is raised for the first failure alone.
        wrapper.SetDestination(new Vector3(0f, 0f, 16f), 0.3f);
        wrapper.SetDestination(new Vector3(16f, 0f, 0f), 0.3f);
        Assert.Equal(["failed"], heard);
        Assert.Equal(["Target position is not on the NavMesh.", "Target position is not on the NavMesh."], Lines(LogLevel.Warning));

        // A destination on the floor re-arms the failure event, so the next bad point reports
        // again.
        wrapper.SetDestination(new Vector3(2f, 0f, -4f), 0.3f);
        wrapper.SetDestination(new Vector3(16f, 0f, 0f), 0.3f);
        Assert.Equal(["failed", "failed"], heard);
    }

    [Fact]
    public void A_path_that_turns_invalid_fails_once_and_again_after_a_valid_one()
    {
        using var host = new TestHost();
        (NavMeshAgentWrapper wrapper, List<string> heard) = Walker(new Vector3(0f, 0f, -4f));
        NavigationAgent agent = wrapper.Agent!;
        // Set on the agent itself, past the wrapper's own lookup, so the failure has to be noticed
        // while frames run.
        agent.SetDestination(new Vector3(0f, 0f, 40f));
        host.Step(3, 0.05f);
        Assert.Equal(["failed"], heard);
        // The two frames with a valid path let the wrapper see it and re-arm; without them the
        // second invalid path would count as the same failure.
        agent.SetDestination(new Vector3(0f, 0f, 5f));
        host.Step(2, 0.05f);
        agent.SetDestination(new Vector3(0f, 0f, 40f));
        host.Step(2, 0.05f);
        Assert.Equal(["failed", "failed"], heard);
    }

    [Fact]
    public void An_agent_already_at_its_destination_reports_no_arrival()
    {
        using var host = new TestHost();
        (NavMeshAgentWrapper wrapper, List<string> heard) = Walker(new Vector3(1f, 0f, 1f));
        host.Step(1, 0.05f);
        // The target is the agent's own position, so HasReachedDestination is true although no
        // arrival event is raised.
        wrapper.SetDestination(wrapper.Transform.Position, 0.5f);
        host.Step(20, 0.05f);
        Assert.Empty(heard);
        Assert.True(wrapper.HasReachedDestination());
    }

    [Fact]
    public void A_missing_agent_is_an_error_and_a_disabled_one_a_warning()
    {
        using var host = new TestHost();
        // No NavigationAgent is added here, so the call must log an error and return instead of
        // throwing.
        var bare = new SceneObject("guest").AddComponent<NavMeshAgentWrapper>();
        bare.SetDestination(Vector3.Zero, 0.1f);
        Assert.Equal("NavMeshAgent component is not initialized.", Lines(LogLevel.Error)[^1]);
        Assert.False(bare.HasReachedDestination());

        (NavMeshAgentWrapper wrapper, List<string> heard) = Walker(Vector3.Zero);
        wrapper.Agent!.Enabled = false;
        wrapper.SetDestination(new Vector3(3f, 0f, 3f), 0.1f);
        Assert.Equal(["NavMeshAgent component is disabled."], Lines(LogLevel.Warning));
        // No path was requested from the disabled agent, and the refusal is not reported as a path
        // failure either.
        Assert.Equal(PathStatus.None, wrapper.Agent.PathStatus);
        Assert.Empty(heard);
    }
}
