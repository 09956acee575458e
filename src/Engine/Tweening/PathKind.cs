namespace Engine.Tweening;

/// <summary>The shape of a path tween between its waypoints.</summary>
public enum PathKind
{
    /// <summary>Straight lines from waypoint to waypoint.</summary>
    Linear,

    /// <summary>A smooth Catmull-Rom curve through every waypoint, sampled into the given number of pieces per stretch.</summary>
    CatmullRom,
}
