namespace Engine.Rendering;

/// <summary>One recorded step of a <see cref="CommandList"/>; which fields count depends on <see cref="Kind"/>.</summary>
public readonly record struct RenderCommand(
    RenderCommandKind Kind, RenderTexture? Target, Color Color, Matrix4x4 Matrix, Matrix4x4 Projection, Mesh? Mesh, Material? Material, Texture? Source);
