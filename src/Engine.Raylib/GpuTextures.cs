/*
 * Holds the GPU side of each engine texture in the inherited cache. Get and GetTarget both go
 * through Find, which touches the entry and, when it is stale, uploads an image or allocates a
 * frame buffer and then sets filter and wrap. For a render texture the entry's Texture is the
 * colour texture of its Target, so the two fields name one GPU object and must be released once.
 */
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// GPU copies of textures: CPU images are uploaded on first use and again when their version changes; render
/// textures get a frame buffer of their size. Idle ones are let go.
/// </summary>
internal sealed unsafe class GpuTextures : GpuCache<Texture, GpuTextures.TextureEntry>
{
    internal sealed class TextureEntry : Entry
    {
        public Raylib_cs.Texture2D Texture;
        /// <summary>
        /// Stays at its default, with an id of 0, for CPU images.
        /// </summary>
        public RenderTexture2D Target;
    }

    /// <summary>The texture to sample; an id of 0 when it cannot be had.</summary>
    public Raylib_cs.Texture2D Get(Texture texture, long frame) => Find(texture, frame).Texture;

    /// <summary>The frame buffer a camera draws into.</summary>
    public RenderTexture2D GetTarget(Engine.Rendering.RenderTexture texture, long frame) => Find(texture, frame).Target;

    private TextureEntry Find(Texture texture, long frame)
    {
        TextureEntry entry = Touch(texture, texture.Version, frame, out bool stale);
        if (stale)
        {
            if (texture is Engine.Rendering.Texture2D image) Upload(image, entry);
            else if (texture is Engine.Rendering.RenderTexture target) Allocate(target, entry);
            // Filter and wrap are sent only along with a refresh, and skipped when there is no
            // texture to set them on.
            if (entry.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(entry.Texture, texture.Filter == Engine.Rendering.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
                Raylib.SetTextureWrap(entry.Texture, texture.Wrap == Engine.Rendering.TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
            }
        }
        return entry;
    }

    private void Upload(Engine.Rendering.Texture2D image, TextureEntry entry)
    {
        fixed (byte* pixels = image.Pixels)
        {
            // An image of unchanged size is written into the texture it already has, which keeps
            // its id; any other size needs a new texture.
            if (entry.Texture.Id != 0 && entry.Texture.Width == image.Width && entry.Texture.Height == image.Height)
            {
                Raylib.UpdateTexture(entry.Texture, pixels);
                return;
            }
            Unload(entry);
            uint id = Rlgl.LoadTexture(pixels, image.Width, image.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            if (id == 0)
            {
                EngineLog.Error($"Window host: texture '{image.Name}' ({image.Width}x{image.Height}) could not be uploaded");
                return;
            }
            entry.Texture = new Raylib_cs.Texture2D
            {
                Id = id, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
    }

    private void Allocate(Engine.Rendering.RenderTexture target, TextureEntry entry)
    {
        // A stale render texture is always made anew, so what was drawn into it is lost.
        Unload(entry);
        entry.Target = Raylib.LoadRenderTexture(target.Width, target.Height);
        if (entry.Target.Id == 0)
        {
            EngineLog.Error($"Window host: render texture '{target.Name}' ({target.Width}x{target.Height}) could not be made");
            return;
        }
        entry.Texture = entry.Target.Texture;
    }

    protected override void Unload(TextureEntry entry)
    {
        // Unloading the render texture also deletes its colour texture, so unloading Texture as
        // well would delete the same id twice.
        if (entry.Target.Id != 0) Raylib.UnloadRenderTexture(entry.Target);
        else if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        // Cleared so that a second Unload does nothing and a failed upload leaves an id of 0.
        entry.Target = default;
        entry.Texture = default;
    }
}
