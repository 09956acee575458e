namespace Engine.Rendering;

/// <summary>A corner of a sprite's drawn shape: where it is in the world and where it samples the texture.</summary>
public readonly record struct SpriteVertex(Vector3 Position, Vector2 Uv);
