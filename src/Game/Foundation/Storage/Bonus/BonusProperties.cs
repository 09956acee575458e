using Engine;

namespace Game;

/// <summary>Rules the bonus records share for their numeric properties.</summary>
internal static class BonusProperties
{
    /// <summary>True, with an error in the engine log, for a value that must not be stored.</summary>
    public static bool Refuses(string prefix, int k, float v)
    {
        if (float.IsNaN(v))
        {
            EngineLog.Error($"{prefix} prop {k} nan");
            return true;
        }
        if (float.IsInfinity(v))
        {
            EngineLog.Error($"{prefix} prop {k} inf");
            return true;
        }
        return false;
    }

    /// <summary>Rounded half to even, as a 32-bit integer.</summary>
    public static int RoundToInt(double v) => (int)Math.Round(v, MidpointRounding.ToEven);
}
