/*
 * Sets off one blast, timed by adding up fixed steps. Until Delay is reached each step only
 * counts; the step that reaches it pushes the bodies and shows the flash, and later steps grow the
 * flash and then hide it.
 */
using Engine;
using Engine.Physics;

namespace App.Demos;

/// <summary>After <see cref="Delay"/> seconds, pushes every body within <see cref="Radius"/> away and flashes.</summary>
public sealed class DemoExplosion : Behaviour
{
    /// <summary>
    /// Filled by the overlap query; its length caps one blast at 150 colliders.
    /// </summary>
    private readonly Collider?[] _found = new Collider?[150];
    private float _time;

    public float Delay { get; set; } = 1f;
    public float Radius { get; set; } = 6f;
    public float Force { get; set; } = 14f;
    public SceneObject? Flash { get; set; }

    /// <summary>Bodies pushed by the blast; 0 until it goes off.</summary>
    public int Pushed { get; private set; }

    public bool HasFired { get; private set; }

    protected override void OnFixedUpdate()
    {
        _time += Time.FixedDeltaTime;
        if (Flash is { } flash && HasFired)
        {
            // Starts at about 1 and reaches 2 after a tenth of a second; the flash is hidden past
            // 0.25 seconds, at about 3.5.
            float grow = 1f + (_time - Delay) * 10f;
            flash.Transform.LocalScale = new Vector3(grow, grow, grow);
            if (_time > Delay + 0.25f) flash.SetActive(false);
        }
        if (HasFired || _time < Delay) return;
        HasFired = true;
        Flash?.SetActive(true);
        Vector3 centre = Transform.Position;
        int count = PhysicsSpace.OverlapSphere(centre, Radius, _found);
        for (int i = 0; i < count; i++)
        {
            if (_found[i]?.AttachedBody is not { } body) continue;
            // A velocity change ignores mass, so heavy and light bodies are thrown alike.
            body.ApplyExplosion(Force, centre, Radius, upwardModifier: 1f, ForceKind.VelocityChange);
            Pushed++;
        }
    }
}
