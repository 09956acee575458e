/*
 * Copies a built text mesh into scratch lists, clears it and writes it back nine times, the
 * unshifted copy last so that it draws over the others.
 */
namespace Engine.UI;

/// <summary>An outline drawn as eight offset copies of the glyph quads in the outline colour, under the text.</summary>
internal static class TextOutline
{
    private static List<UIVertex>? s_vertices;
    private static List<int>? s_indices;

    public static void Apply(UIMeshBuilder mesh, Color outlineColor, float width)
    {
        List<UIVertex> vertices = s_vertices ??= [];
        List<int> indices = s_indices ??= [];
        // The copy must come before the clear, since every pass below reads the quads from these
        // lists.
        vertices.Clear();
        vertices.AddRange(mesh.Vertices);
        indices.Clear();
        indices.AddRange(mesh.Indices);
        mesh.Clear();
        Color32 c = outlineColor;
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                if (dx == 0 && dy == 0) continue;
                var offset = new Vector3(dx * width, dy * width, 0f);
                int start = mesh.VertexCount;
                for (int i = 0; i < vertices.Count; i++)
                {
                    UIVertex v = vertices[i];
                    // Outline alpha scales with each vertex's own, so faded glyphs get a faded
                    // outline: 0.5 over 200 gives 100.
                    c.A = (byte)(outlineColor.A * v.Color.A);
                    mesh.AddVertex(v.Position + offset, c, v.Uv);
                }
                for (int i = 0; i < indices.Count; i += 3) mesh.AddTriangle(start + indices[i], start + indices[i + 1], start + indices[i + 2]);
            }
        }
        // For one quad this is 32, the 4 * 8 that UIText.AfterModifiers adds to each VertexIndex;
        // changing the number or order of copies breaks that.
        int main = mesh.VertexCount;
        for (int i = 0; i < vertices.Count; i++) mesh.AddVertex(vertices[i]);
        for (int i = 0; i < indices.Count; i += 3) mesh.AddTriangle(main + indices[i], main + indices[i + 1], main + indices[i + 2]);
    }
}
