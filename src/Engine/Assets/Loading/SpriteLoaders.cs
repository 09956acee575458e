using System.Text.Json;
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>What one sprite of a sprite file or an atlas says; the texture comes later, on the main thread.</summary>
internal readonly record struct SpriteData(string Name, float[]? Rect, float[] Border, float[] Pivot, float PixelsPerUnit)
{
    private static readonly float[] s_noBorder = [0f, 0f, 0f, 0f];
    private static readonly float[] s_centre = [0.5f, 0.5f];

    /// <summary>"rect" [x, y, w, h] in texels from the bottom left (the whole texture when absent), "border"
    /// [left, bottom, right, top], "pivot" [x, y] in 0..1, "pixelsPerUnit".</summary>
    public static SpriteData Read(JsonElement e, string name) => new(
        name,
        AssetJson.Floats(e, "rect") is { } r ? (r.Length == 4 ? r : throw new FormatException("\"rect\" needs 4 numbers")) : null,
        AssetJson.Floats(e, "border", 4, s_noBorder),
        AssetJson.Floats(e, "pivot", 2, s_centre),
        AssetJson.Number(e, "pixelsPerUnit", 100f));

    /// <summary>A sprite of <paramref name="texture"/>, known by <paramref name="spriteAddress"/>; faults name <paramref name="address"/>.</summary>
    public Sprite Make(Texture texture, string address, string spriteAddress)
    {
        Rect texels = Rect is { } r ? new Rect(r[0], r[1], r[2], r[3]) : new Rect(0f, 0f, texture.Width, texture.Height);
        if (texels.X < 0f || texels.Y < 0f || texels.X + texels.Width > texture.Width || texels.Y + texels.Height > texture.Height)
            throw new PackageFormatException($"Sprite '{Name}' of '{address}': its rectangle lies outside the {texture.Width}x{texture.Height} texture");
        try
        {
            return new Sprite(texture, texels, new Vector2(Pivot[0], Pivot[1]), PixelsPerUnit, Name)
            {
                Address = spriteAddress,
                Border = new Vector4(Border[0], Border[1], Border[2], Border[3]),
            };
        }
        catch (ArgumentException e)
        {
            throw new PackageFormatException($"Sprite '{Name}' of '{address}': {e.Message}", e);
        }
    }
}

/// <summary>A sprite file: { "texture": address, "rect", "border", "pivot", "pixelsPerUnit" }.</summary>
internal sealed class SpriteLoader() : AssetLoader(AssetTypes.Sprite, typeof(Sprite))
{
    public override object Decode(AssetSource source) => AssetJson.Read(source, root =>
        (Texture: AssetJson.OptionalText(root, "texture") ?? throw new FormatException("\"texture\" is missing"),
         Sprite: SpriteData.Read(root, source.Name)));

    public override object Create(object? decoded, AssetLoadContext context)
    {
        var (texture, sprite) = ((string, SpriteData))decoded!;
        return sprite.Make(context.Require<Texture>(texture), context.Address, context.Address);
    }
}

/// <summary>An atlas file: { "texture": address, "sprites": [ { "name", "rect", "border", "pivot", "pixelsPerUnit" } ] }.</summary>
internal sealed class SpriteAtlasLoader() : AssetLoader(AssetTypes.SpriteAtlas, typeof(SpriteAtlas))
{
    public override object Decode(AssetSource source) => AssetJson.Read(source, root =>
    {
        string texture = AssetJson.OptionalText(root, "texture") ?? throw new FormatException("\"texture\" is missing");
        var sprites = new List<SpriteData>();
        foreach (JsonElement s in root.GetProperty("sprites").EnumerateArray())
            sprites.Add(SpriteData.Read(s, AssetJson.OptionalText(s, "name") ?? throw new FormatException("a sprite has no \"name\"")));
        return (texture, sprites);
    });

    public override object Create(object? decoded, AssetLoadContext context)
    {
        var (textureAddress, sprites) = ((string, List<SpriteData>))decoded!;
        Texture texture = context.Require<Texture>(textureAddress);
        var atlas = new SpriteAtlas(context.Name, texture) { Address = context.Address };
        foreach (SpriteData s in sprites)
            if (!atlas.Add(s.Make(texture, context.Address, AssetAddress.Part(context.Address, s.Name))))
                EngineLog.Warning($"Assets: atlas '{context.Address}' names sprite '{s.Name}' twice; the first is kept");
        return atlas;
    }
}
