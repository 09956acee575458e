using Engine.Templates;

namespace Engine.Assets;

/// <summary>
/// Template text (see <see cref="TemplateLoader"/>). It is read on the main thread, where the assets it names are
/// taken from the package (and held as long as the template); the asset's dependencies list them, so that an
/// asynchronous load has them ready.
/// </summary>
internal sealed class TemplateAssetLoader() : AssetLoader(AssetTypes.Template, typeof(TemplateAsset))
{
    public override object Decode(AssetSource source) => source.ReadText();

    public override object Create(object? decoded, AssetLoadContext context) =>
        new TemplateAsset(context.Name, ReadTemplate((string)decoded!, context)) { Address = context.Address };

    internal static Template ReadTemplate(string text, AssetLoadContext context)
    {
        var loader = new TemplateLoader { AssetResolver = new PackageAssetResolver(context) };
        try { return loader.Load(text, context.Address); }
        catch (TemplateFormatException e) { throw new PackageFormatException(e.Message, e); }
    }
}

internal sealed class SceneAssetLoader() : AssetLoader(AssetTypes.Scene, typeof(SceneAsset))
{
    public override object Decode(AssetSource source) => source.ReadText();

    public override object Create(object? decoded, AssetLoadContext context) =>
        new SceneAsset(context.Name, TemplateAssetLoader.ReadTemplate((string)decoded!, context)) { Address = context.Address };
}

/// <summary>Finds the assets a template names in the template's package, holding them for it.</summary>
internal sealed class PackageAssetResolver(AssetLoadContext context) : IAssetResolver
{
    public object? Resolve(string address, Type type)
    {
        object? asset = context.TryRequire(address, type, out string? error);
        if (asset is null) EngineLog.Warning($"Assets: template '{context.Address}' names '{address}': {error}");
        return asset;
    }
}
