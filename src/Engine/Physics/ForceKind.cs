namespace Engine.Physics;

/// <summary>How an added force changes a body's velocity.</summary>
public enum ForceKind
{
    /// <summary>A force in newtons for one physics step: the change is force × step ÷ mass.</summary>
    Force,

    /// <summary>An impulse in newton-seconds: the change is impulse ÷ mass.</summary>
    Impulse,

    /// <summary>A change of velocity, whatever the mass.</summary>
    VelocityChange,

    /// <summary>An acceleration for one physics step, whatever the mass: the change is acceleration × step.</summary>
    Acceleration,
}
