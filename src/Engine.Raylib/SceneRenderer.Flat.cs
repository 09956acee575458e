/*
 * Draws the world's sprites and the screen's texts. DrawSprites gathers the visible sprites, sorts
 * them and hands each to DrawSprite, which chooses between a quad with a material, a masked shape
 * and a plain batched quad. Sprites with a material share one mesh, which is rewritten and drawn
 * before the next one uses it. DrawTexts sorts in the same manner but sets no projection itself,
 * so a pixel space such as that of BeginScreenSpace must already be in force.
 */
using System.Text;
using Engine.Rendering;
using Raylib_cs;
using N = System.Numerics;

namespace Engine.RaylibHost;

// Sprites in the world and texts on the screen.
internal sealed unsafe partial class SceneRenderer
{
    private const int MaxCachedTexts = 256;
    /// <summary>
    /// Keyed by reference, so a lookup does not hash the characters, and two equal strings that are
    /// separate instances get separate entries.
    /// </summary>
    private readonly Dictionary<string, byte[]> _utf8 = new(ReferenceEqualityComparer.Instance);
    private readonly Engine.Rendering.Mesh _spriteQuad = SpriteQuad();

    private void DrawSprites(RenderRegistry registry, Camera camera, Vector3 eye)
    {
        _sprites.Clear();
        for (int i = 0; i < registry.Sprites.Count; i++)
        {
            SpriteRenderer sprite = registry.Sprites[i];
            if (sprite.Sprite is not null && camera.SeesLayer(sprite.Layer)) _sprites.Add(sprite);
        }
        if (_sprites.Count == 0) return;
        // The comparison reads the eye from this static field, so it must be set before the sort.
        s_eye = eye;
        _sprites.Sort(s_spriteOrder);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Sprites leave no depth behind, so among themselves only the sorted order decides which
        // one covers another.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _sprites.Count; i++) DrawSprite(registry, _sprites[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _sprites.Clear();
    }

    private void DrawSprite(RenderRegistry registry, SpriteRenderer renderer)
    {
        // DrawSprites has already left out renderers without a sprite.
        Sprite sprite = renderer.Sprite!;
        // The material is tested first, so MaskInteraction is read here only for sprites without
        // one.
        if (renderer.Material is { } material)
        {
            DrawSpriteWithMaterial(renderer, material);
            return;
        }
        Raylib_cs.Texture2D texture = TextureOrWhite(sprite.Texture);
        if (renderer.MaskInteraction == SpriteMaskInteraction.VisibleInsideMask)
        {
            DrawMaskedSprite(registry, renderer, texture.Id, RaylibSpace.Color(renderer.Color));
            return;
        }
        Vector2 size = sprite.Size;
        // The pivot is a fraction of the size and lands on the local origin: a 2 by 1 sprite with
        // pivot (0.5, 0) spans -1 to 1 across and 0 to 1 up.
        float left = -sprite.Pivot.X * size.X, bottom = -sprite.Pivot.Y * size.Y;
        // Texels become shares of the texture: X 32 and width 32 in a texture 128 wide give 0.25
        // to 0.5.
        float u0 = sprite.Texels.X / sprite.Texture.Width, u1 = (sprite.Texels.X + sprite.Texels.Width) / sprite.Texture.Width;
        float v0 = sprite.Texels.Y / sprite.Texture.Height, v1 = (sprite.Texels.Y + sprite.Texels.Height) / sprite.Texture.Height;
        // A flip swaps texture coordinates only, so the rectangle keeps its place around the
        // pivot.
        if (renderer.FlipX) (u0, u1) = (u1, u0);
        if (renderer.FlipY) (v0, v1) = (v1, v0);
        Matrix4x4 world = renderer.Transform.LocalToWorldMatrix;
        Raylib_cs.Color c = RaylibSpace.Color(renderer.Color);

        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(world, left, bottom, u0, v0);
        Corner(world, left + size.X, bottom, u1, v0);
        Corner(world, left + size.X, bottom + size.Y, u1, v1);
        Corner(world, left, bottom + size.Y, u0, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // The sprite's rectangle as a mesh of its own world corners, drawn like a mesh with that material: the batch
    // of plain sprites binds one texture only, where a masked material also needs its mask. One quad is rewritten
    // in place for every such sprite.
    private void DrawSpriteWithMaterial(SpriteRenderer renderer, Engine.Rendering.Material material)
    {
        Span<SpriteVertex> corners = stackalloc SpriteVertex[4];
        if (!renderer.GetCorners(corners)) return;
        Vector3[] positions = _spriteQuad.Vertices;
        Vector2[] uvs = _spriteQuad.Uvs;
        for (int i = 0; i < 4; i++)
        {
            positions[i] = corners[i].Position;
            uvs[i] = corners[i].Uv;
        }
        DrawQuad(GpuMaterial(material, material.Color * renderer.Color));
    }

    // Draws the shared quad as last written (corners in the space of the matrices in force) with a GPU material.
    private void DrawQuad(Raylib_cs.Material gpu)
    {
        // The corners were written straight into the arrays, so the mesh is marked before the
        // lookup that yields its GPU copy.
        _spriteQuad.MarkChanged();
        if (!_meshes.TryGet(_spriteQuad, _frame, out Raylib_cs.Mesh mesh)) return;
        // DrawMesh draws at once, so quads still waiting in the batch must go first to keep the
        // drawing order.
        Rlgl.DrawRenderBatchActive();
        Raylib.DrawMesh(mesh, gpu, N.Matrix4x4.Identity);
    }

    private static Engine.Rendering.Mesh SpriteQuad() => new("Sprite quad")
    {
        Vertices = new Vector3[4],
        Uvs = new Vector2[4],
        Triangles = [0, 1, 2, 0, 2, 3],
    };

    private static void Corner(in Matrix4x4 world, float x, float y, float u, float v)
    {
        System.Numerics.Vector3 p = RaylibSpace.Point(world.MultiplyPoint3x4(new Vector3(x, y, 0f)));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // Raylib's 2D state for the window: screen pixels from the top left.
    private static void BeginScreenSpace(int width, int height, int screenWidth, int screenHeight)
    {
        // The viewport is in frame buffer pixels and the projection below in screen units: 1600 by
        // 1200 over 800 by 600 makes each unit two pixels wide.
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // Bottom is screenHeight and top is 0, which makes Y grow downwards.
        Rlgl.Ortho(0, screenWidth, screenHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Still off on return; turning it on again is left to the caller.
        Rlgl.DisableDepthTest();
    }

    private void DrawTexts(RenderRegistry registry, int height)
    {
        _texts.Clear();
        for (int i = 0; i < registry.Texts.Count; i++)
        {
            if (registry.Texts[i].Text.Length > 0) _texts.Add(registry.Texts[i]);
        }
        _texts.Sort(s_textOrder);
        Font font = Raylib.GetFontDefault();
        for (int i = 0; i < _texts.Count; i++)
        {
            ScreenText text = _texts[i];
            // The size is at least 1 and the letter spacing a tenth of it, so size 20 gets 2.
            float size = MathF.Max(text.FontSize, 1f), spacing = size / 10f;
            // Pinned for as long as the native calls read it, so the garbage collector cannot move
            // the array.
            fixed (byte* utf8 = Utf8(text.Text))
            {
                System.Numerics.Vector2 box = Raylib.MeasureTextEx(font, (sbyte*)utf8, size, spacing);
                float left = text.Position.X - text.Pivot.X * box.X;
                // Position.Y counts from the bottom, the drawing from the top. With height 600, Y
                // 100 and a box 20 high, pivot 0 gives top 480 and pivot 1 gives 500.
                float top = height - (text.Position.Y + (1f - text.Pivot.Y) * box.Y);
                Raylib.DrawTextEx(font, (sbyte*)utf8, new System.Numerics.Vector2(MathF.Round(left), MathF.Round(top)), size, spacing, RaylibSpace.Color(text.Color));
            }
        }
        _texts.Clear();
    }

    // Texts are encoded once per string instance, so that a line that does not change costs nothing per frame.
    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out byte[]? bytes)) return bytes;
        // A full cache is emptied as a whole, which also lets go of strings no longer shown.
        if (_utf8.Count >= MaxCachedTexts) _utf8.Clear();
        // The extra byte stays zero and ends the string for the native calls.
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8.Add(text, bytes);
        return bytes;
    }

    private static Vector3 s_eye;

    private static readonly Comparison<SpriteRenderer> s_spriteOrder = static (a, b) =>
    {
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        // Comparing b with a puts the farther sprite first: squared distance 9 is drawn before 4,
        // so nearer sprites blend over it.
        int byDistance = (b.Transform.Position - s_eye).SqrMagnitude.CompareTo((a.Transform.Position - s_eye).SqrMagnitude);
        // List.Sort is not stable, so the id settles ties and keeps equal sprites from changing
        // places between frames.
        return byDistance != 0 ? byDistance : a.InstanceId.CompareTo(b.InstanceId);
    };

    /// <summary>
    /// A higher SortingOrder is drawn later and so ends up on top.
    /// </summary>
    private static readonly Comparison<ScreenText> s_textOrder = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.InstanceId.CompareTo(b.InstanceId);
}
