/*
 * Gathers the names and numbers the park's code shares, as compile-time constants, with those for
 * animation in a nested class.
 */
namespace IdleGameNew;

public static class Const
{
    /// <summary>
    /// RollerCoasterEntry.Create gives this name to the entity scene it makes.
    /// </summary>
    public const string Scene = "RollerCoaster";
    public const string HiddenLayer = "Hidden";
    public const string NormalLayer = "Building";
    public const float MinDistance = 0.35f;

    public static class Animation
    {
        public const string Idle = "Idle";
        public const string Walk = "Walk";
        public const string RandomIdle = "RandomIdle";
        public const string WalkSpeed = "WalkSpeed";
        public const string SitCar = "SitCar";
        public const string SitSlide = "SitSlide";

        public const int WalkStyle1 = 1;
        public const int WalkStyle2 = 2;
        public const int WalkStyle3 = 3;
    }
}
