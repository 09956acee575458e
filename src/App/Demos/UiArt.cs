using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace App.Demos;

/// <summary>Pictures the UI demo draws, made in code: rounded boxes for sliced sprites, and the shipped font.</summary>
public static class UiArt
{
    /// <summary>The folder of the font files shipped beside the executable.</summary>
    public static string FontFolder => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    /// <summary>
    /// The shipped fonts: a Latin face for the texts, with the CJK face behind it as the fallback for the
    /// characters it lacks. Null (logged) when the files are missing.
    /// </summary>
    public static FontAsset? LoadFont()
    {
        FontAsset? latin = Load("DejaVuSans"), cjk = Load("DroidSansFallbackFull");
        if (cjk is not null) Engine.UI.FontFace.AddFallback(cjk);
        return latin ?? cjk;
    }

    /// <summary><see cref="LoadFont"/> on a thread of its own, for a start-up that has other work meanwhile.</summary>
    public static Task<FontAsset?> BeginLoadingFont() => GameStartup.OnItsOwnThread(LoadFont);

    private static FontAsset? Load(string name)
    {
        string path = Path.Combine(FontFolder, name + ".ttf");
        if (!File.Exists(path))
        {
            EngineLog.Error($"UI demo: the font '{path}' is missing");
            return null;
        }
        return new FontAsset(name, File.ReadAllBytes(path)) { Address = "fonts/" + name };
    }

    /// <summary>
    /// A box of <paramref name="size"/> texels with corners of <paramref name="radius"/>, an outline of
    /// <paramref name="outline"/> texels, sliced with borders of the radius.
    /// </summary>
    public static Sprite RoundedBox(int size, int radius, Color fill, Color edge, int outline, string name)
    {
        var texture = new Texture2D(size, size, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Max(MathF.Max(radius - x - 0.5f, x + 0.5f - (size - radius)), 0f);
                float dy = MathF.Max(MathF.Max(radius - y - 0.5f, y + 0.5f - (size - radius)), 0f);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = MathUtil.Clamp01(radius - d + 0.5f);
                Color c = d > radius - outline ? edge : fill;
                texture.SetPixel(x, y, new Color(c.R, c.G, c.B, c.A * alpha));
            }
        }
        texture.Apply();
        return new Sprite(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, name)
        {
            Border = new Vector4(radius, radius, radius, radius),
        };
    }
}
