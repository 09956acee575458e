using Engine;
using Engine.Navigation;
using Engine.Randomness;

namespace App.Demos;

/// <summary>Sends its agent to a new point of the area, drawn from <see cref="Random"/>, each time it arrives.</summary>
public sealed class DemoWanderer : Behaviour
{
    public IRandomSource Random { get; set; } = RandomSources.Default;

    public Vector3 Centre { get; set; }

    public int Arrivals { get; private set; }

    protected override void OnUpdate()
    {
        if (GetComponent<NavigationAgent>() is not { } agent) return;
        if (agent.HasPath && !agent.HasArrived) return;
        if (agent.HasArrived) Arrivals++;
        for (int tries = 0; tries < 8; tries++)
        {
            var wish = Centre + new Vector3(Random.Range(-5.5f, 5.5f), 0f, Random.Range(-5.5f, 5.5f));
            if (NavigationSpace.SampleNearest(wish, 1f, out Vector3 point) && agent.SetDestination(point)) return;
        }
    }
}
