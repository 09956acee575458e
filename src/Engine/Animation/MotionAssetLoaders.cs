using System.Runtime.CompilerServices;
using Engine.Assets;

namespace Engine.Animation;

/// <summary>
/// The animation area registers its asset loaders itself when the engine assembly loads, before any of its code runs,
/// so that <see cref="AssetTypes"/> knows none of them and every host and tool finds them all the same.
/// </summary>
internal static class MotionAssetRegistration
{
    // A registration at load is the point here: hosts, tools and tests need no start-up call to find these types.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        AssetTypes.Register(new MotionClipAssetLoader());
        AssetTypes.Register(new MotionGraphAssetLoader());
    }
}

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
