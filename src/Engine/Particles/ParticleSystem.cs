using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// A CPU particle system: emits particles from a shape by rate and bursts over emission cycles of
/// <see cref="Duration"/> seconds (after <see cref="StartDelay"/>, repeating when <see cref="Loop"/>), moves them
/// under gravity and lets them die after their lifetime. Steps in the animation phase after the directors, in the
/// order systems were enabled; the window host draws the live particles as quads facing the camera.
/// <para>
/// States: <see cref="Play"/> starts emitting (or resumes a pause); a system that does not loop stops emitting at
/// the end of its cycle and stops when its last particle dies; <see cref="Stop"/> stops emitting at once (its
/// particles live out their lives unless cleared). <see cref="Stopped"/> is raised each time the system goes from
/// alive (emitting or holding particles) to not alive while enabled; disabling clears it without the event.
/// Randomness comes from <see cref="Seed"/>: a seeded system
/// repeats itself exactly on every play. Particles live in a pooled array of <see cref="MaxParticles"/>;
/// a running system allocates nothing per frame.
/// </para>
/// </summary>
public sealed partial class ParticleSystem : Behaviour, IRenderListItem, IOrderedStep
{
    private RenderRegistry? _registry;
    private ParticleSystemRunner? _runner;

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    int IOrderedStep.StepIndex { get; set; } = -1;

    void IOrderedStep.Step() => Step();

    /// <summary>Seconds of one emission cycle.</summary>
    [field: Serialized] public float Duration { get; set; } = 5f;

    [field: Serialized] public bool Loop { get; set; } = true;

    /// <summary>Seconds between play and the first emission (once, not per cycle).</summary>
    [field: Serialized] public float StartDelay { get; set; }

    [field: Serialized] public ParticleRange StartLifetime { get; set; } = 5f;

    [field: Serialized] public ParticleRange StartSpeed { get; set; } = 5f;

    [field: Serialized] public ParticleRange StartSize { get; set; } = 1f;

    /// <summary>Each particle's colour is drawn evenly between <see cref="StartColor"/> and <see cref="StartColorTo"/>.</summary>
    [field: Serialized] public Color StartColor { get; set; } = Color.White;

    [field: Serialized] public Color StartColorTo { get; set; } = Color.White;

    /// <summary>When on, a particle's colour goes from its start colour times <see cref="BirthColor"/> to its start colour times <see cref="DeathColor"/> over its life.</summary>
    [field: Serialized] public bool ColorOverLifetime { get; set; }

    [field: Serialized] public Color BirthColor { get; set; } = Color.White;

    [field: Serialized] public Color DeathColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>When on, a particle's size goes from its start size times <see cref="BirthSize"/> to times <see cref="DeathSize"/> over its life.</summary>
    [field: Serialized] public bool SizeOverLifetime { get; set; }

    [field: Serialized] public float BirthSize { get; set; } = 1f;

    [field: Serialized] public float DeathSize { get; set; }

    /// <summary>Off: neither rate nor bursts emit (<see cref="Emit"/> still does).</summary>
    [field: Serialized] public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    [field: Serialized] public float RateOverTime { get; set; } = 10f;

    [field: Serialized] public List<ParticleBurst> Bursts { get; set; } = [];

    [field: Serialized] public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    [field: Serialized] public float Radius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees, from +Z.</summary>
    [field: Serialized] public float ConeAngle { get; set; } = 25f;

    /// <summary>Multiplies the pull of gravity (9.81 units per second squared, down the world's Y).</summary>
    [field: Serialized] public float GravityModifier { get; set; }

    /// <summary>Multiplies the time the system moves by.</summary>
    [field: Serialized] public float SimulationSpeed { get; set; } = 1f;

    [field: Serialized] public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>Moves by unscaled time (time scale 0 does not hold it).</summary>
    [field: Serialized] public bool UseUnscaledTime { get; set; }

    /// <summary>Plays each time the system is enabled (disabling clears it). On by default.</summary>
    [field: Serialized] public bool PlayOnAwake { get; set; } = true;

    /// <summary>The drawing texture (a soft dot when null), tinted by each particle's colour.</summary>
    public Texture? Texture { get; set; }

    public int Layer => SceneObject.Layer;

    /// <summary>Raised each time the system stops being alive; may play it again.</summary>
    public event Action<ParticleSystem>? Stopped;

    protected override void OnEnable()
    {
        _registry = RenderRegistry.Current;
        _registry?.Particles.Add(this);
        if (Runtime.Current is { } runtime)
        {
            _runner = ParticleSystemRunner.For(runtime);
            _runner.Add(this);
        }
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        _registry?.Particles.Remove(this);
        _registry = null;
        _runner?.Remove(this);
        _runner = null;
        // A hidden effect ends with its object, quietly: Stopped is for effects that finish while shown.
        ResetSilently();
    }
}
