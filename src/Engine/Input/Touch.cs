namespace Engine;

/// <summary>One finger on the screen, as seen in this frame. Positions are in pixels, origin bottom-left.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
