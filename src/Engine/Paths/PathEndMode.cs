namespace Engine.Paths;

/// <summary>What a vertex path query does with a distance or time past either end.</summary>
public enum PathEndMode
{
    /// <summary>Held at the nearer end.</summary>
    Clamp,

    /// <summary>Wrapped around: past the end it starts again at the start.</summary>
    Loop,

    /// <summary>Back and forth: past the end it runs back toward the start, and so on.</summary>
    PingPong,
}
