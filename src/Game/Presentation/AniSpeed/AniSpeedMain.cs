namespace AniSpeed;

/// <summary>Reads and writes the global animation-speed factor and scales nominal animation times by it.</summary>
public static class AniSpeedMain
{
    public static void SetAniSpeed(float sp) => Const.AniSpeed = sp;

    public static float GetAniSpeed() => Const.AniSpeed;

    /// <summary>The real duration of an animation of nominal length <paramref name="time"/> (infinite at factor 0).</summary>
    public static float ConvertTime(float time) => time / Const.AniSpeed;
}
