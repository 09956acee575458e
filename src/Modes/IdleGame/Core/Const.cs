/*
 * Holds the park's shared fixed values: plain constants are compiled into the code that uses them,
 * while the animator hashes are computed once at run time, when the nested class is first
 * initialised.
 */
using Engine.Animation;

namespace IdleGame;

public static class Const
{
    public const string Scene = "IdleGame";
    public const float MinDistance = 0.25f;
    public const string HiddenLayer = "Hidden";
    public const string NormalLayer = "Building";

    /// <summary>Animator hashes of the guests' parameters and triggers, each of the string equal to its name.</summary>
    public static class Animation
    {
        /// <summary>
        /// Each hash is derived from its literal, so the text must match the animator's own name
        /// exactly, case included; renaming only the field changes nothing at run time. Being
        /// readonly fields rather than constants, these can't serve as switch case labels.
        /// </summary>
        public static readonly int Idle = AnimatorHash.Of("Idle");
        public static readonly int Walk = AnimatorHash.Of("Walk");
        public static readonly int RandomIdle = AnimatorHash.Of("RandomIdle");
        public static readonly int WalkSpeed = AnimatorHash.Of("WalkSpeed");
        public static readonly int SitCar = AnimatorHash.Of("SitCar");
        public static readonly int SitSlide = AnimatorHash.Of("SitSlide");
        public static readonly int LeaveSlide = AnimatorHash.Of("LeaveSlide");
        public static readonly int Swim = AnimatorHash.Of("Swim");
        public static readonly int Angry = AnimatorHash.Of("Angry");
        public static readonly int SitSlide2 = AnimatorHash.Of("SitSlide2");
        public static readonly int Upgrade = AnimatorHash.Of("Upgrade");
    }
}

/// <summary>
/// Compare these names whole: "Station" also begins "StationTeam", "TicketOffice" begins
/// "TicketOffice1", and "Exit" occurs inside "WaterExit2", so a prefix or substring test would mix
/// them up.
/// </summary>
public static class UnitContainerNames
{
    public const string Spawner = "Spawner";
    public const string Square = "Square";
    public const string TicketOffice = "TicketOffice";
    public const string TicketOffice1 = "TicketOffice1";
    public const string StationTeam = "StationTeam";
    public const string Station = "Station";
    public const string PlayFacility = "PlayFacility";
    public const string Exit = "Exit";
    public const string WaterExit2 = "WaterExit2";
    public const string WaterPool = "WaterPool";
}
