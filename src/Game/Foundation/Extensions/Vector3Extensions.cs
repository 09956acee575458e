/*
 * Builds a new vector with y replaced, x and z kept.
 */
using Engine;

namespace EngineExtensions;

public static class Vector3Extensions
{
    public static Vector3 Y(this Vector3 v, float y) => new(v.X, y, v.Z);
}
