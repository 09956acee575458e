namespace Engine.Physics;

/// <summary>How a body moves: by the solver, by its transform or velocity only, or not at all.</summary>
public enum BodyKind
{
    /// <summary>Moved by gravity, forces and contacts; writes its pose to its transform after each physics step.</summary>
    Dynamic,

    /// <summary>Moved only by its transform (or the velocity it is given); pushes dynamic bodies, is never pushed.</summary>
    Kinematic,

    /// <summary>Never moves by itself; moving its transform teleports it.</summary>
    Static,
}
