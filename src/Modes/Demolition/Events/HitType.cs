namespace Demolish;

/// <summary>What a ball's flight ended on.</summary>
public enum HitType
{
    /// <summary>A collider with any other tag.</summary>
    Normal = 0,

    /// <summary>A collider tagged "Shield".</summary>
    Shield = 1,

    /// <summary>The ground ("Default"), or the end of the flight path.</summary>
    Empty = 2,

    /// <summary>A collider tagged "Boss".</summary>
    Boss = 3,
}
