using Engine.Assets;

namespace ContentTools;

/// <summary>
/// How a file becomes an asset when its description does not say: the type from its name's ending, the address
/// from its path relative to the package folder, in lower case, without that ending ("ui/panel.template.json" is
/// the template "ui/panel", "textures/logo.png" the texture "textures/logo"). Raw ".bytes" files keep their whole
/// name ("hotfix/game.dll.bytes").
/// </summary>
public static class AssetRules
{
    private static readonly (string Suffix, string Type, bool KeepSuffix)[] s_rules =
    [
        (".template.json", AssetTypes.Template, false),
        (".scene.json", AssetTypes.Scene, false),
        (".sprite.json", AssetTypes.Sprite, false),
        (".atlas.json", AssetTypes.SpriteAtlas, false),
        (".mesh.json", AssetTypes.Mesh, false),
        (".mat.json", AssetTypes.Material, false),
        (".anim.json", AssetTypes.AnimationClip, false),
        (".controller.json", AssetTypes.AnimatorController, false),
        (".timeline.json", AssetTypes.Timeline, false),
        (".mixer.json", AssetTypes.AudioMixer, false),
        (".png", AssetTypes.Texture, false),
        (".jpg", AssetTypes.Texture, false),
        (".jpeg", AssetTypes.Texture, false),
        (".ttf", AssetTypes.Font, false),
        (".otf", AssetTypes.Font, false),
        (".wav", AssetTypes.AudioClip, false),
        (".ogg", AssetTypes.AudioClip, false),
        (".mp3", AssetTypes.AudioClip, false),
        (".bytes", AssetTypes.Bytes, true),
        (".txt", AssetTypes.Text, false),
        (".json", AssetTypes.Text, false),
        (".csv", AssetTypes.Text, false),
        (".lua", AssetTypes.Text, false),
    ];

    /// <summary>Files in a package folder that are not assets: the description, notes and hidden files.</summary>
    public static bool IsIgnored(string relativePath)
    {
        string name = relativePath[(relativePath.LastIndexOf('/') + 1)..];
        return relativePath == PackageDescription.FileName || name.StartsWith('.') || name.EndsWith(".md", StringComparison.Ordinal);
    }

    /// <summary>The type and address of a file (path relative to the package folder, lower case); null when no rule fits.</summary>
    public static (string Type, string Address)? Infer(string relativePath)
    {
        foreach (var (suffix, type, keep) in s_rules)
            if (relativePath.EndsWith(suffix, StringComparison.Ordinal) && relativePath.Length > suffix.Length)
                return (type, keep ? relativePath : relativePath[..^suffix.Length]);
        return null;
    }

    /// <summary>Types whose files are JSON and may name other assets.</summary>
    public static bool IsJson(string type) => type is AssetTypes.Template or AssetTypes.Scene or AssetTypes.Sprite
        or AssetTypes.SpriteAtlas or AssetTypes.Mesh or AssetTypes.Material or AssetTypes.AnimationClip
        or AssetTypes.AnimatorController or AssetTypes.Timeline or AssetTypes.AudioMixer;
}
