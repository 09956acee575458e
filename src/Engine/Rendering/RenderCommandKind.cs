namespace Engine.Rendering;

public enum RenderCommandKind
{
    /// <summary><see cref="RenderCommand.Target"/> becomes the target.</summary>
    SetTarget,

    /// <summary>The target is filled with <see cref="RenderCommand.Color"/>.</summary>
    ClearColor,

    /// <summary><see cref="RenderCommand.Matrix"/> is the view, <see cref="RenderCommand.Projection"/> the projection.</summary>
    SetMatrices,

    /// <summary><see cref="RenderCommand.Mesh"/> is drawn placed by <see cref="RenderCommand.Matrix"/> with <see cref="RenderCommand.Material"/>.</summary>
    DrawMesh,

    /// <summary><see cref="RenderCommand.Source"/> is copied over the whole of <see cref="RenderCommand.Target"/>, which stays the target.</summary>
    Copy,
}
