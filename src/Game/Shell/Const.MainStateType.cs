namespace Game;

/// <summary>Constants of the shell: scene names, layers and the top-level states.</summary>
public static partial class Const
{
    /// <summary>
    /// The numbers of the top-level states. The shell defines 1 to 3; the hot-update code registers its own from
    /// <see cref="HotLaunch"/> on.
    /// </summary>
    public static class MainStateType
    {
        public const int Launch = 1;
        public const int Update = 2;
        public const int Running = 3;
        public const int HotLaunch = 11;
    }
}
