using Engine.UI;
using Raylib_cs;

namespace Engine.RaylibHost;

// The UI: every root canvas's drawing list after the cameras, clipped by scissor rectangles.
internal sealed unsafe partial class SceneRenderer
{
    private const int MaxBatchVertices = 3072;

    private void DrawCanvases(UISystem ui, int width, int height, int screenWidth, int screenHeight)
    {
        IReadOnlyList<Canvas> canvases = ui.DrawOrder;
        if (canvases.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        BeginScreenSpace(width, height, screenWidth, screenHeight);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        float pixelScaleX = screenWidth > 0 ? (float)width / screenWidth : 1f, pixelScaleY = screenHeight > 0 ? (float)height / screenHeight : 1f;
        bool scissor = false;
        Rect currentClip = default;
        for (int c = 0; c < canvases.Count; c++)
        {
            Canvas canvas = canvases[c];
            if (!canvas.IsAlive || !canvas.IsActiveAndEnabled) continue;
            CanvasDrawList list = canvas.DrawList;
            for (int i = 0; i < list.Count; i++)
            {
                CanvasDrawItem item = list[i];
                UIGraphic g = item.Graphic;
                if (!g.IsAlive || g.Mesh.IndexCount == 0 || item.GroupAlpha <= 0f) continue;
                if (g.SceneObject.GetComponent<UIMask>() is { IsActiveAndEnabled: true, ShowMaskGraphic: false }) continue;
                if (item.IsClipped != scissor || (item.IsClipped && item.Clip != currentClip))
                {
                    Rlgl.DrawRenderBatchActive();
                    if (item.IsClipped)
                    {
                        Rect r = item.Clip;
                        int x = (int)MathF.Floor(r.X * pixelScaleX), y = (int)MathF.Floor(r.Y * pixelScaleY);
                        int w = Math.Max(0, (int)MathF.Ceiling(r.XMax * pixelScaleX) - x), h = Math.Max(0, (int)MathF.Ceiling(r.YMax * pixelScaleY) - y);
                        Rlgl.EnableScissorTest();
                        Rlgl.Scissor(x, y, w, h);
                    }
                    else Rlgl.DisableScissorTest();
                    scissor = item.IsClipped;
                    currentClip = item.Clip;
                }
                if (g is UIImage { Material: { } material } image && DrawsWithDevice(material))
                    DrawImageWithMaterial(canvas, image, material, item.GroupAlpha, screenHeight);
                else DrawGraphic(canvas, g, item.GroupAlpha, screenHeight);
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (scissor) Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    // Only the device's shaders (a mask, a reduction) change what a UI image shows: the UI is never lit, and plain
    // colour materials (text faces, effect switches) keep the UI's own drawing.
    private static bool DrawsWithDevice(Engine.Rendering.Material material) =>
        material.Shader == Engine.Rendering.Shader.Masked || material.Shader == Engine.Rendering.Shader.Average;

    // The image's rectangle as one quad drawn with its material, as a sprite with a material is: the mask samples
    // the same coordinates as the image, so a scratch surface hides the texels the scratching cleared. The image's
    // sprite is the texture; the scissor rectangle already set clips it as any UI drawing.
    private void DrawImageWithMaterial(Canvas canvas, UIImage image, Engine.Rendering.Material material, float groupAlpha, int screenHeight)
    {
        Rect r = image.RectTransform.Rect;
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        if (image.ActiveSprite is { } sprite)
        {
            float w = sprite.Texture.Width, h = sprite.Texture.Height;
            uvMin = new Vector2(sprite.Texels.X / w, sprite.Texels.Y / h);
            uvMax = new Vector2((sprite.Texels.X + sprite.Texels.Width) / w, (sprite.Texels.Y + sprite.Texels.Height) / h);
        }
        Matrix4x4 toWorld = image.Transform.LocalToWorldMatrix;
        Vector3[] positions = _spriteQuad.Vertices;
        Vector2[] uvs = _spriteQuad.Uvs;
        for (int i = 0; i < 4; i++)
        {
            bool right = i is 1 or 2, top = i >= 2;
            Vector2 s = canvas.WorldToScreen(toWorld.MultiplyPoint3x4(new Vector3(right ? r.XMax : r.X, top ? r.YMax : r.Y, 0f)));
            positions[i] = new Vector3(s.X, screenHeight - s.Y, 0f);
            uvs[i] = new Vector2(right ? uvMax.X : uvMin.X, top ? uvMax.Y : uvMin.Y);
        }
        Color color = material.Color * image.Color * image.Tint;
        Raylib_cs.Material gpu = GpuMaterial(material, new Color(color.R, color.G, color.B, color.A * groupAlpha));
        if (image.MainTexture is { } texture) gpu.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Texture = TextureOrWhite(texture);
        DrawQuad(gpu);
    }

    private void DrawGraphic(Canvas canvas, UIGraphic g, float groupAlpha, int screenHeight)
    {
        UIMesh mesh = g.Mesh;
        Raylib_cs.Texture2D texture = TextureOrWhite(g.MainTexture);
        Matrix4x4 toWorld = g.Transform.LocalToWorldMatrix;
        Color tint = g.Tint;
        float tr = tint.R, tg = tint.G, tb = tint.B, ta = tint.A * groupAlpha;
        // Quads, as the sprites draw: a mode change would reset the batch's texture. Each triangle is a quad with
        // its last corner twice.
        for (int start = 0; start < mesh.IndexCount; start += MaxBatchVertices)
        {
            int end = Math.Min(mesh.IndexCount, start + MaxBatchVertices);
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i + 2 < end; i += 3)
            {
                for (int k = 0; k < 4; k++)
                {
                    UIVertex v = mesh.GetVertex(mesh.GetIndex(i + (k < 3 ? k : 2)));
                    Vector2 s = canvas.WorldToScreen(toWorld.MultiplyPoint3x4(v.Position));
                    Rlgl.Color4ub((byte)(v.Color.R * tr), (byte)(v.Color.G * tg), (byte)(v.Color.B * tb), (byte)(v.Color.A * ta));
                    Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                    Rlgl.Vertex2f(s.X, screenHeight - s.Y);
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }
}
