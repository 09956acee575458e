using Engine.Assets;

namespace Engine.Animation;

/// <summary>Package assets of type "animation-clip": <see cref="MotionClip"/> text, read on the loading thread.</summary>
internal sealed class MotionClipAssetLoader() : AssetLoader(AssetTypes.AnimationClip, typeof(MotionClip))
{
    public override object Decode(AssetSource source)
    {
        try { return MotionClip.FromJson(source.ReadText(), source.Address); }
        catch (AnimationFormatException e) { throw new PackageFormatException(e.Message, e); }
    }
}

/// <summary>
/// Package assets of type "animator-controller": <see cref="MotionGraph"/> text, read on the main thread, where
/// the clips it names by address are taken from the package and held as long as the graph (list them as the
/// asset's dependencies so that an asynchronous load has them ready).
/// </summary>
internal sealed class MotionGraphAssetLoader() : AssetLoader(AssetTypes.AnimatorController, typeof(MotionGraph))
{
    public override object Decode(AssetSource source) => source.ReadText();

    public override object Create(object? decoded, AssetLoadContext context)
    {
        try { return MotionGraph.FromJson((string)decoded!, context.Address, new PackageAssetResolver(context)); }
        catch (AnimationFormatException e) { throw new PackageFormatException(e.Message, e); }
    }
}
