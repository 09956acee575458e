using Engine;
using Engine.Navigation;
using Game;

namespace Misc;

/// <summary>
/// Turns the per-frame state of the navigation agent on its object into two events: the target reached (once per
/// arrival, after the agent has moved) and the path failed (once until a valid path or a found destination).
/// </summary>
public sealed class NavMeshAgentWrapper : Behaviour
{
    private const float SampleRadius = 5f;
    private const float MovingSpeedSquared = 0.01f;

    private NavigationAgent? agent;
    private bool _isMoving;
    private bool hasReachedTarget;
    private bool pathFailed;
    private Vector3 _destination;

    public event Action<NavigationAgent>? OnTargetReached;

    public event Action<NavigationAgent>? OnPathFailed;

    public NavigationAgent? Agent => agent;

    /// <summary>The last destination given to the agent: the walkable point found near the asked one.</summary>
    public Vector3 Destination => _destination;

    protected override void OnAwake()
    {
        agent = SceneObject.GetComponent<NavigationAgent>();
        if (agent is null) Log.Error("NavMeshAgentWrapper on '" + Name + "': no navigation agent found on this object");
    }

    /// <summary>Sends the agent to the walkable point nearest <paramref name="targetPosition"/> within 5 units.</summary>
    public void SetDestination(Vector3 targetPosition, float stoppingDistance)
    {
        if (agent is null || !agent.IsAlive)
        {
            Log.Error("NavMeshAgent component is not initialized.");
            return;
        }
        if (!agent.Enabled)
        {
            Log.Warning("NavMeshAgent component is disabled.");
            return;
        }
        agent.StoppingDistance = stoppingDistance;
        WalkableArea? area = agent.Area ?? NavigationSpace.Area;
        if (area is not null && area.SampleNearest(targetPosition, SampleRadius, out Vector3 found))
        {
            _destination = found;
            agent.SetDestination(found);
            pathFailed = false;
            _isMoving = false;
            hasReachedTarget = false;
            return;
        }
        Log.Warning("Target position is not on the NavMesh.");
        if (pathFailed) return;
        pathFailed = true;
        hasReachedTarget = false;
        OnPathFailed?.Invoke(agent);
    }

    public bool HasReachedDestination() => agent is not null && Arrived(agent);

    protected override void OnUpdate()
    {
        if (agent is null || !agent.IsAlive) return;
        if (!Arrived(agent))
        {
            if (agent.PathStatus != PathStatus.Invalid)
            {
                hasReachedTarget = false;
                pathFailed = false;
            }
            else if (!pathFailed)
            {
                pathFailed = true;
                hasReachedTarget = false;
                OnPathFailed?.Invoke(agent);
            }
        }
        else if (!hasReachedTarget && _isMoving)
        {
            hasReachedTarget = true;
            pathFailed = false;
            OnTargetReached?.Invoke(agent);
        }
        _isMoving = agent.Velocity.SqrMagnitude > MovingSpeedSquared;
    }

    // A complete path with the agent within its stopping distance (the agent's own test, which allows for rounding
    // where it brakes to a stop exactly at that distance).
    private static bool Arrived(NavigationAgent agent) => agent.HasArrived;
}
