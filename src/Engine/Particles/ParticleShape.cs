namespace Engine.Particles;

/// <summary>Where new particles appear and which way they go, in the emitter's space.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of the radius in the XY plane, out along +Z within the cone angle.</summary>
    Cone,

    /// <summary>From anywhere inside a sphere of the radius, straight out from its centre.</summary>
    Sphere,

    /// <summary>From a disc of the radius in the XY plane, outward within that plane.</summary>
    Circle,
}
