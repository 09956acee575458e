/*
 * Turns a rectangle and a sprite's texture area into coloured quads and triangles added to a mesh
 * builder. Sliced and SlicedTexel both take their lines from SliceGrid, so a texel lookup agrees
 * with the slices drawn. Filled passes straight fills to Linear and partial radial ones to Fan,
 * which finds edge points with Rim and texture coordinates with Uv. Fan keeps its points in one
 * static buffer, so two calls must not run at the same time.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The mesh shapes of <see cref="UIImage"/>: nine slices, tiles and fills.</summary>
internal static class ImageMeshes
{
    /// <summary>
    /// Scratch for Fan, created on first use and overwritten by each call. A fan needs at most six
    /// entries: two rim points and four corners.
    /// </summary>
    private static Vector2[]? s_points;

    /// <summary>
    /// The four grid lines of a sliced sprite on each axis (rect corner, inner corners, far corner) and their
    /// texture coordinates. Borders wider together than the rectangle shrink in proportion.
    /// </summary>
    public static void SliceGrid(Rect r, Sprite sprite, float ppu, Span<Vector2> lines, Span<Vector2> uvs)
    {
        // Border holds left, bottom, right and top in texels; dividing by ppu brings them to the
        // rectangle's units.
        Vector4 b = sprite.Border / ppu;
        float sx = b.X + b.Z, sy = b.Y + b.W;
        // Borders of 30 and 10 on a width of 20 give k = 0.5, so they become 15 and 5 and the
        // inner lines meet at 15 instead of crossing.
        if (sx > r.Width && sx > 0f) { float k = r.Width / sx; b.X *= k; b.Z *= k; }
        if (sy > r.Height && sy > 0f) { float k = r.Height / sy; b.Y *= k; b.W *= k; }
        lines[0] = r.Min;
        lines[1] = new Vector2(r.X + b.X, r.Y + b.Y);
        lines[2] = new Vector2(r.XMax - b.Z, r.YMax - b.W);
        lines[3] = r.Max;
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        Rect t = sprite.Texels;
        // The texture side uses the unshrunk border, so a border that had to shrink shows its
        // whole art squeezed rather than cut.
        Vector4 tb = sprite.Border;
        uvs[0] = new Vector2(t.X / w, t.Y / h);
        uvs[1] = new Vector2((t.X + tb.X) / w, (t.Y + tb.Y) / h);
        uvs[2] = new Vector2((t.XMax - tb.Z) / w, (t.YMax - tb.W) / h);
        uvs[3] = new Vector2(t.XMax / w, t.YMax / h);
    }

    public static void Sliced(UIMeshBuilder mesh, Rect r, Sprite sprite, float ppu, bool fillCenter, Color32 color)
    {
        Span<Vector2> lines = stackalloc Vector2[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        SliceGrid(r, sprite, ppu, lines, uvs);
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                if (!fillCenter && x == 1 && y == 1) continue;
                var min = new Vector2(lines[x].X, lines[y].Y);
                var max = new Vector2(lines[x + 1].X, lines[y + 1].Y);
                // Cells without area arise where a border is zero or where shrunken borders leave
                // no middle.
                if (max.X - min.X <= 0f || max.Y - min.Y <= 0f) continue;
                mesh.AddRect(min, max, new Vector2(uvs[x].X, uvs[y].Y), new Vector2(uvs[x + 1].X, uvs[y + 1].Y), color);
            }
        }
    }

    /// <summary>The texel of a sliced sprite under a local point of its rectangle.</summary>
    public static Vector2 SlicedTexel(Vector2 local, Rect r, Sprite sprite, float ppu)
    {
        Span<Vector2> lines = stackalloc Vector2[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        SliceGrid(r, sprite, ppu, lines, uvs);
        // Each axis is mapped alone, since the grid lines of x and y are independent. The result
        // counts texels from the texture's origin, not from the sprite's.
        var uv = new Vector2(Map(local.X, lines, uvs, 0), Map(local.Y, lines, uvs, 1));
        return new Vector2(uv.X * sprite.Texture.Width, uv.Y * sprite.Texture.Height);
    }

    private static float Map(float p, ReadOnlySpan<Vector2> lines, ReadOnlySpan<Vector2> uvs, int axis)
    {
        for (int i = 0; i < 3; i++)
        {
            float a = lines[i][axis], b = lines[i + 1][axis];
            if (p > b && i < 2) continue;
            float f = b - a > 0f ? MathUtil.Clamp01((p - a) / (b - a)) : 0f;
            return uvs[i][axis] + (uvs[i + 1][axis] - uvs[i][axis]) * f;
        }
        return uvs[3][axis];
    }

    public static void Tiled(UIMeshBuilder mesh, Rect r, Sprite sprite, float ppu, Color32 color)
    {
        UIImage.GetUvRect(sprite, out Vector2 uvMin, out Vector2 uvMax);
        float tw = sprite.Texels.Width / ppu, th = sprite.Texels.Height / ppu;
        // A tile without size would never advance the loops below.
        if (tw <= 0f || th <= 0f || r.Width <= 0f || r.Height <= 0f) return;
        // Multiplied as long because the product of two large tile counts can exceed an int. Above
        // the limit a single stretched quad replaces the tiles.
        long count = (long)MathF.Ceiling(r.Width / tw) * (long)MathF.Ceiling(r.Height / th);
        if (count > UIImage.MaxTiles)
        {
            mesh.AddRect(r.Min, r.Max, uvMin, uvMax, color);
            return;
        }
        // The small tolerance keeps rounding in the repeated additions from adding a sliver of a
        // tile at the far edge.
        for (float y = r.Y; y < r.YMax - 1e-4f; y += th)
        {
            float y1 = MathF.Min(y + th, r.YMax);
            // The last row or column is cut, not squeezed: with tiles of 10 on a length of 25 the
            // third is 5 long and ends halfway through the texture range.
            float v1 = uvMin.Y + (uvMax.Y - uvMin.Y) * ((y1 - y) / th);
            for (float x = r.X; x < r.XMax - 1e-4f; x += tw)
            {
                float x1 = MathF.Min(x + tw, r.XMax);
                float u1 = uvMin.X + (uvMax.X - uvMin.X) * ((x1 - x) / tw);
                mesh.AddRect(new Vector2(x, y), new Vector2(x1, y1), uvMin, new Vector2(u1, v1), color);
            }
        }
    }

    public static void Filled(UIMeshBuilder mesh, Rect r, Vector2 uvMin, Vector2 uvMax, FillMethod method, int origin, float amount, bool clockwise, Color32 color)
    {
        if (amount < 0.001f) return;
        switch (method)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                Linear(mesh, r, uvMin, uvMax, method == FillMethod.Horizontal ? 0 : 1, origin == 1, amount, color);
                return;
        }
        if (amount >= 1f)
        {
            mesh.AddRect(r.Min, r.Max, uvMin, uvMax, color);
            return;
        }
        // A fan from the turning point: its rim follows the rectangle's edge from the start angle through the
        // swept angle, with a point at each corner passed on the way.
        Vector2 center;
        float start, range;
        // Wraps any origin into 0 to 3, negatives included: -1 gives 3.
        int o = ((origin % 4) + 4) % 4;
        switch (method)
        {
            case FillMethod.Radial90:
                center = o switch { 0 => r.Min, 1 => new Vector2(r.X, r.YMax), 2 => r.Max, _ => new Vector2(r.XMax, r.Y) };
                // Clockwise from the corner's first edge: bottom left starts upwards, top left rightwards...
                start = o switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                // Starting a quarter turn lower and sweeping upwards covers the same quarter from
                // its other edge.
                if (!clockwise) start -= 90f;
                range = 90f;
                break;
            case FillMethod.Radial180:
                center = o switch { 0 => new Vector2(r.Center.X, r.Y), 1 => new Vector2(r.X, r.Center.Y), 2 => new Vector2(r.Center.X, r.YMax), _ => new Vector2(r.XMax, r.Center.Y) };
                start = o switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                if (!clockwise) start -= 180f;
                range = 180f;
                break;
            default:
                center = r.Center;
                start = o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                range = 360f;
                break;
        }
        float sweep = range * amount;
        // Fan needs ascending angles, so a clockwise sweep is given by its end first. Radial90
        // from the bottom left, clockwise at 0.5, starts at 90 and sweeps 45, giving 45 to 90.
        float a0 = clockwise ? start - sweep : start, a1 = a0 + sweep;
        Fan(mesh, r, uvMin, uvMax, center, a0, a1, color);
    }

    private static void Linear(UIMeshBuilder mesh, Rect r, Vector2 uvMin, Vector2 uvMax, int axis, bool fromFar, float amount, Color32 color)
    {
        Vector2 min = r.Min, max = r.Max, u0 = uvMin, u1 = uvMax;
        if (!fromFar)
        {
            // Position and texture coordinate are cut by the same share, so the image is uncovered
            // without stretching. For 0 to 200 at 0.25 the near fill ends at 50, and the far fill
            // starts at 150.
            max[axis] = min[axis] + (max[axis] - min[axis]) * amount;
            u1[axis] = u0[axis] + (u1[axis] - u0[axis]) * amount;
        }
        else
        {
            min[axis] = max[axis] - (max[axis] - min[axis]) * amount;
            u0[axis] = u1[axis] - (u1[axis] - u0[axis]) * amount;
        }
        mesh.AddRect(min, max, u0, u1, color);
    }

    // Angles in degrees, counter-clockwise from +X, a0 < a1.
    private static void Fan(UIMeshBuilder mesh, Rect r, Vector2 uvMin, Vector2 uvMax, Vector2 center, float a0, float a1, Color32 color)
    {
        Vector2[] points = s_points ??= new Vector2[8];
        int n = 0;
        points[n++] = Rim(r, center, a0);
        Span<Vector2> corners = [r.Min, new Vector2(r.XMax, r.Y), r.Max, new Vector2(r.X, r.YMax)];
        Span<float> angles = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            Vector2 d = corners[i] - center;
            // A corner lying on the centre has no direction. NaN takes it out of the search, as it
            // later does for corners already used.
            angles[i] = d.SqrMagnitude < 1e-10f ? float.NaN : MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        }
        // Corners in the order the sweep meets them.
        for (int turn = -1; turn <= 1; turn++)
        {
            for (int step = 0; step < 4; step++)
            {
                int best = -1;
                float bestAngle = float.MaxValue;
                for (int i = 0; i < 4; i++)
                {
                    if (float.IsNaN(angles[i])) continue;
                    // Atan2 answers within -180 to 180 but a sweep may lie outside that. In a
                    // sweep from -270 to 0 the corner at 135 is met as -225. Turns run upwards,
                    // which keeps the points in ascending order.
                    float a = angles[i] + turn * 360f;
                    // The margins and the Contains test drop a corner that coincides with a rim
                    // point, which would add a triangle without area.
                    if (a > a0 + 1e-3f && a < a1 - 1e-3f && a < bestAngle && !Contains(points, n, corners[i]))
                    {
                        best = i;
                        bestAngle = a;
                    }
                }
                if (best < 0) break;
                points[n++] = corners[best];
                angles[best] = float.NaN;
            }
        }
        points[n++] = Rim(r, center, a1);
        // Read before any vertex is added, because the builder may already hold others and the
        // triangle indices count from here.
        int centerIndex = mesh.VertexCount;
        mesh.AddVertex(center, color, Uv(r, uvMin, uvMax, center));
        for (int i = 0; i < n; i++) mesh.AddVertex(points[i], color, Uv(r, uvMin, uvMax, points[i]));
        // The points run counter-clockwise, so naming the later one first winds each triangle
        // clockwise. Three points, such as rim, corner, rim, make two triangles.
        for (int i = 0; i < n - 1; i++) mesh.AddTriangle(centerIndex, centerIndex + 2 + i, centerIndex + 1 + i);
    }

    private static bool Contains(Vector2[] points, int n, Vector2 p)
    {
        for (int i = 0; i < n; i++) if ((points[i] - p).SqrMagnitude < 1e-8f) return true;
        return false;
    }

    // Where the ray from the centre at an angle leaves the rectangle.
    private static Vector2 Rim(Rect r, Vector2 center, float angle)
    {
        float rad = angle * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.MaxValue;
        // The nearer of the two edges the ray heads for wins. The threshold matters at right
        // angles: the cosine of 90 degrees comes out as a tiny negative number, and with the
        // centre on the left edge it would give t = 0 and collapse the point onto the centre.
        if (d.X > 1e-6f) t = MathF.Min(t, (r.XMax - center.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, (r.X - center.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (r.YMax - center.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, (r.Y - center.Y) / d.Y);
        if (t == float.MaxValue || t < 0f) t = 0f;
        return center + d * t;
    }

    /// <summary>
    /// Measured against the whole rectangle, so a partial fan shows the matching part of the image.
    /// An axis without length takes uvMin.
    /// </summary>
    private static Vector2 Uv(Rect r, Vector2 uvMin, Vector2 uvMax, Vector2 p) => new(
        uvMin.X + (r.Width > 0f ? (p.X - r.X) / r.Width : 0f) * (uvMax.X - uvMin.X),
        uvMin.Y + (r.Height > 0f ? (p.Y - r.Y) / r.Height : 0f) * (uvMax.Y - uvMin.Y));
}
