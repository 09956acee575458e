namespace IdleGameNew;

/// <summary>The two engine clocks the park reads: the frame step and the time since the scene was loaded.</summary>
public static class ParkTime
{
    public static float FrameTime => Engine.Time.DeltaTime;

    public static float LevelTime => Engine.Time.SceneTime;
}
