using Engine;
using Engine.Rendering;

namespace ScratchCard.Tools;

/// <summary>Small meshes of the scratch card.</summary>
public static class MeshGenerator
{
    /// <summary>A quad from (0, 0) to <paramref name="size"/> less <paramref name="offset"/>, texture (0, 0) at the bottom left, white.</summary>
    public static Mesh GenerateQuad(Vector3 size, Vector3 offset)
    {
        var mesh = new Mesh("Quad")
        {
            Vertices =
            [
                new Vector3(0f, size.Y, 0f) - offset,
                new Vector3(size.X, size.Y, 0f) - offset,
                new Vector3(size.X, 0f, 0f) - offset,
                new Vector3(0f, 0f, 0f) - offset,
            ],
            Uvs = [new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f)],
            Colors = [Color.White, Color.White, Color.White, Color.White],
            Triangles = [0, 1, 2, 2, 3, 0],
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
