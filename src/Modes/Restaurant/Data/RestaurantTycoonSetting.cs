namespace RestaurantTycoon;

/// <summary>Tuning made with the scene; the script layer reads the durations it does not use here.</summary>
public sealed class RestaurantTycoonSetting
{
    public float flyDuration = 0.5f;
    public float transitionDuration = 0.75f;
    public float levelUpDuration = 1f;

    public float FlyDuration => flyDuration;
    public float TransitionDuration => transitionDuration;
    public float LevelUpDuration => levelUpDuration;
}
