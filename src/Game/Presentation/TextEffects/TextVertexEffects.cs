using Engine;
using Engine.Animation;

namespace Game;

/// <summary>
/// The vertex effects of texts on their laid-out glyph quads: a vertical shear about the centre (bevel), a pull of
/// the glyphs' tops towards a vanishing point (perspective), and a bend along a curve (wrap). Each answers whether
/// it moved anything; an empty text is left alone.
/// </summary>
public static class TextVertexEffects
{
    private const float RadToDeg = 57.29578f;

    /// <summary>The box around the visible glyphs' quads; false when there is none.</summary>
    public static bool TryGetBounds(IGlyphMesh mesh, out float minX, out float maxX, out float minY, out float maxY)
    {
        minX = minY = float.MaxValue;
        maxX = maxY = float.MinValue;
        bool any = false;
        for (int c = 0; c < mesh.CharacterCount; c++)
        {
            if (!HasQuad(mesh, c, out int first)) continue;
            for (int v = first; v < first + 4; v++)
            {
                Vector3 p = mesh.GetVertex(v);
                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxY = MathF.Max(maxY, p.Y);
            }
            any = true;
        }
        return any;
    }

    /// <summary>Shears y by a share of the height proportional to the distance from the centre; clockwise lowers the right half.</summary>
    public static bool Bevel(IGlyphMesh mesh, float bevelPower, bool clockWise)
    {
        if (!TryGetBounds(mesh, out float minX, out float maxX, out float minY, out float maxY)) return false;
        float half = (maxX - minX) * 0.5f;
        if (half <= 0f) return false;
        float centre = minX + half;
        float k = (maxY - minY) * bevelPower / 100f;
        float s = clockWise ? -1f : 1f;
        for (int c = 0; c < mesh.CharacterCount; c++)
        {
            if (!HasQuad(mesh, c, out int first)) continue;
            for (int v = first; v < first + 4; v++)
            {
                Vector3 p = mesh.GetVertex(v);
                p.Y += s * k * (p.X - centre) / half;
                mesh.SetVertex(v, p);
            }
        }
        return true;
    }

    /// <summary>Moves each vertex towards the vanishing x by <paramref name="pValue"/> percent at the top, none at the bottom.</summary>
    public static bool Perspective(IGlyphMesh mesh, float centerBias, float pValue)
    {
        if (!TryGetBounds(mesh, out float minX, out float maxX, out float minY, out float maxY)) return false;
        float height = maxY - minY;
        if (height <= 0f) return false;
        float vanishing = minX + (maxX - minX) * (centerBias + 1f) * 0.5f;
        float share = pValue / 100f;
        for (int c = 0; c < mesh.CharacterCount; c++)
        {
            if (!HasQuad(mesh, c, out int first)) continue;
            for (int v = first; v < first + 4; v++)
            {
                Vector3 p = mesh.GetVertex(v);
                p.X += share * (vanishing - p.X) * (p.Y - minY) / height;
                mesh.SetVertex(v, p);
            }
        }
        return true;
    }

    /// <summary>Lifts each glyph by the curve at its place along the line and turns it to the curve's slope.</summary>
    public static bool Wrap(IGlyphMesh mesh, KeyframeCurve curve, float curveScale)
    {
        if (!TryGetBounds(mesh, out float minX, out float maxX, out _, out _)) return false;
        float width = maxX - minX;
        if (width <= 0f) return false;
        for (int c = 0; c < mesh.CharacterCount; c++)
        {
            if (!HasQuad(mesh, c, out int first)) continue;
            float mid = (mesh.GetVertex(first).X + mesh.GetVertex(first + 2).X) * 0.5f;
            var offset = new Vector3(mid, mesh.BaseLine(c), 0f);
            float x0 = (mid - minX) / width;
            float x1 = x0 + 0.0001f;
            float y0 = curve.Evaluate(x0) * curveScale;
            float y1 = curve.Evaluate(x1) * curveScale;
            Vector3 tangent = new Vector3(minX + width * x1 - mid, y1 - y0, 0f).Normalized;
            float a = MathF.Acos(Math.Clamp(tangent.X, -1f, 1f)) * RadToDeg;
            float angle = tangent.Y > 0f ? a : 360f - a;
            Quaternion turn = Quaternion.Euler(0f, 0f, angle);
            var lift = new Vector3(0f, y0, 0f);
            for (int v = first; v < first + 4; v++)
            {
                Vector3 local = mesh.GetVertex(v) - offset;
                mesh.SetVertex(v, turn * local + lift + offset);
            }
        }
        return true;
    }

    private static bool HasQuad(IGlyphMesh mesh, int character, out int first)
    {
        first = mesh.FirstVertex(character);
        return first >= 0 && mesh.IsVisible(character);
    }
}
