using System.Text;
using Engine.Assets;
using Engine.Audio;
using StbImageWriteSharp;

namespace Engine.Tests.Assets;

/// <summary>A small package of every built-in asset type, built with the package writer.</summary>
internal static class SampleContent
{
    public const string Package = "TestPackage";

    /// <summary>A 4x2 image: top row red, bottom row blue (as an image file lists rows, top first).</summary>
    public static byte[] CheckerPng()
    {
        var rgba = new byte[4 * 2 * 4];
        for (int i = 0; i < 4; i++)
        {
            rgba[i * 4] = 255; rgba[i * 4 + 3] = 255;
            rgba[16 + i * 4 + 2] = 255; rgba[16 + i * 4 + 3] = 255;
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, 4, 2, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Bundles "base" (tag "base": textures, sprites, meshes, configs), "sounds" (tag "sounds") and "extra" (tag
    /// "extra", depends on "base"). <paramref name="greeting"/> is the text of "configs/hello"; changing it changes
    /// only the "base" bundle.
    /// </summary>
    public static PackageWriter Writer(string version = "1", string greeting = "hello", string extraText = "extra")
    {
        var w = new PackageWriter(Package, version);
        w.AddBundle("base", tags: ["base"]);
        w.AddBundle("sounds", tags: ["sounds"]);
        w.AddBundle("extra", tags: ["extra"]);
        w.AddText("base", "configs/hello", AssetTypes.Text, greeting, entry: "configs/hello.txt");
        w.AddAsset("base", "data/blob", AssetTypes.Bytes, [1, 2, 3, 4], entry: "data/blob.bin");
        w.AddAsset("base", "textures/checker", AssetTypes.Texture, CheckerPng(), entry: "textures/checker.png",
            options: new Dictionary<string, string> { ["filter"] = "point" });
        w.AddText("base", "sprites/coin", AssetTypes.Sprite,
            """{ "texture": "textures/checker", "rect": [0, 0, 2, 2], "border": [1, 0, 1, 0], "pivot": [0.5, 0], "pixelsPerUnit": 50 }""",
            dependencies: ["textures/checker"]);
        w.AddText("base", "atlas/icons", AssetTypes.SpriteAtlas,
            """{ "texture": "textures/checker", "sprites": [ { "name": "left", "rect": [0, 0, 2, 2] }, { "name": "right", "rect": [2, 0, 2, 2] } ] }""",
            dependencies: ["textures/checker"]);
        w.AddText("base", "meshes/tri", AssetTypes.Mesh,
            """{ "vertices": [0,0,0, 0,1,0, 1,0,0], "uvs": [0,0, 0,1, 1,0], "triangles": [0, 1, 2] }""");
        w.AddText("base", "materials/checker", AssetTypes.Material,
            """{ "color": [1, 0.5, 0.5, 1], "texture": "textures/checker", "unlit": true }""", dependencies: ["textures/checker"]);
        w.AddAsset("base", "fonts/main", AssetTypes.Font, Encoding.ASCII.GetBytes("not really a font"), entry: "fonts/main.ttf");
        w.AddText("base", "anim/walk", AssetTypes.AnimationClip, """{ "length": 1.5 }""");
        w.AddAsset("sounds", "audio/click", AssetTypes.AudioClip,
            WavEncoder.Encode(AudioClip.Create("click", [0f, 0.5f, -0.5f, 0f], 1, 8000)), entry: "audio/click.wav");
        w.AddText("extra", "configs/extra", AssetTypes.Text, extraText);
        w.AddText("extra", "sprites/extra", AssetTypes.Sprite, """{ "texture": "textures/checker" }""", dependencies: ["textures/checker"]);
        return w;
    }
}
