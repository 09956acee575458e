namespace AniSpeed;

public static class Const
{
    /// <summary>The global animation-speed factor; read when animations, animators and particle systems start.</summary>
    public static float AniSpeed = 1f;
}
