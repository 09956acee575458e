using Engine;

namespace Demolish;

/// <summary>Deactivates <see cref="obj"/> <see cref="delay"/> seconds after it starts.</summary>
public sealed class DelaySetActive : Behaviour
{
    public float delay;
    public SceneObject? obj;

    protected override void OnStart() => StartRoutine(Deactivate());

    private System.Collections.IEnumerator Deactivate()
    {
        yield return new WaitSeconds(delay);
        obj?.SetActive(false);
    }
}
