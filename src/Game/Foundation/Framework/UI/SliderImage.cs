/*
 * Draws a sliced sprite whose borders do not fit its rectangle by cropping border slices, with
 * their texture coordinates, instead of scaling them. OnPopulateMesh leaves every other case to
 * UIImage; otherwise it lays out the grid at full border size, pushes the lines back inside the
 * rectangle according to direction, and emits the cells. Texture rectangles come from
 * SlicedFilledImage.UIImageUv. The static scratch arrays are shared by all instances, so meshes
 * must be built one at a time.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace AppFramework;

/// <summary>
/// A sliced image that, in a rectangle smaller than its borders, cuts the slices off on one side instead of
/// squashing them: from the right and top (<see cref="Direction.LEFT_TO_RIGHT"/>) or from the left
/// (<see cref="Direction.RIGHT_TO_LEFT"/>). Otherwise it draws as any sliced image.
/// </summary>
public class SliderImage : UIImage, IImage
{
    public enum Direction { LEFT_TO_RIGHT = 1, RIGHT_TO_LEFT = 2 }

    private static readonly Vector2[] s_grid = new Vector2[4];
    private static readonly Vector2[] s_uvs = new Vector2[4];
    private static readonly Vector2[] s_sizes = new Vector2[3];

    /// <summary>
    /// Read while the mesh is built, so a change shows at the next rebuild. Any value but
    /// LEFT_TO_RIGHT takes the other branch.
    /// </summary>
    public Direction direction = Direction.LEFT_TO_RIGHT;

    protected override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        Sprite? s = ActiveSprite;
        Rect r = RectTransform.Rect;
        float ppu = PixelsPerUnit;
        // Side borders of 20 each at one texel per unit: width 40 still goes to the base class, 39
        // is cropped here.
        if (s is null || !HasBorder || Type != ImageType.Sliced ||
            (r.Width >= (s.Border.X + s.Border.Z) / ppu && r.Height >= (s.Border.Y + s.Border.W) / ppu))
        {
            base.OnPopulateMesh(mesh);
            return;
        }
        mesh.Clear();
        Vector4 b = s.Border / ppu;
        Vector2[] g = s_grid, uv = s_uvs, d = s_sizes;
        g[0] = Vector2.Zero;
        g[1] = new Vector2(b.X, b.Y);
        g[2] = new Vector2(r.Width - b.Z, r.Height - b.W);
        g[3] = new Vector2(r.Width, r.Height);
        // Taken before the lines move: the full border sizes are the divisors for the cropped
        // shares below.
        d[0] = g[1] - g[0];
        d[1] = g[2] - g[1];
        d[2] = g[3] - g[2];
        SlicedFilledImage.UIImageUv(s, out uv[0], out uv[3], out uv[1], out uv[2]);
        if (direction == Direction.LEFT_TO_RIGHT)
        {
            if (r.Width < b.X) g[1].X = r.Width;
            if (r.Height < b.Y) g[1].Y = r.Height;
            for (int axis = 0; axis < 2; axis++)
            {
                g[2][axis] = MathF.Max(g[2][axis], g[1][axis]);
                g[3][axis] = MathF.Max(g[3][axis], g[2][axis]);
                float first = uv[1][axis] - uv[0][axis], last = uv[3][axis] - uv[2][axis];
                if (first > 0f && d[0][axis] != 0f) uv[1][axis] = uv[0][axis] + (g[1][axis] - g[0][axis]) / d[0][axis] * first;
                if (last > 0f && d[2][axis] != 0f) uv[3][axis] = uv[2][axis] + (g[3][axis] - g[2][axis]) / d[2][axis] * last;
            }
        }
        else
        {
            // Here the left slice gives way: the same 30 units become 0, 10, 10, 30, and the left
            // slice loses its outer half while the right one stays whole.
            for (int axis = 0; axis < 2; axis++) g[1][axis] = MathF.Min(g[1][axis], g[2][axis]);
            if (g[1].X < 0f) g[1].X = g[2].X = 0f;
            if (g[1].Y < b.Y) g[1].Y = g[2].Y = 0f;
            for (int axis = 0; axis < 2; axis++)
            {
                float first = uv[1][axis] - uv[0][axis], last = uv[3][axis] - uv[2][axis];
                if (first > 0f && d[0][axis] != 0f) uv[0][axis] = uv[1][axis] - (g[1][axis] - g[0][axis]) / d[0][axis] * first;
                if (last > 0f && d[2][axis] != 0f) uv[2][axis] = uv[3][axis] - (g[3][axis] - g[2][axis]) / d[2][axis] * last;
            }
        }
        Color32 color = Color;
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                if (!FillCenter && x == 1 && y == 1) continue;
                // The grid counts from 0, so r.Min moves it into the rectangle. Cells that closed
                // up are still added, with no area.
                mesh.AddRect(new Vector2(g[x].X, g[y].Y) + r.Min, new Vector2(g[x + 1].X, g[y + 1].Y) + r.Min,
                    new Vector2(uv[x].X, uv[y].Y), new Vector2(uv[x + 1].X, uv[y + 1].Y), color);
            }
        }
    }
}
