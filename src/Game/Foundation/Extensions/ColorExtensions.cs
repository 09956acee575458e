/*
 * Builds a new colour from another's RGB and the given alpha, passed on unclamped.
 */
using Engine;

namespace EngineExtensions;

public static class ColorExtensions
{
    public static Color A(this Color c, float a) => new(c.R, c.G, c.B, a);
}
