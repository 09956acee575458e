using System.Runtime.CompilerServices;
using Engine.Assets;

namespace Engine.Timeline;

/// <summary>
/// The timeline area registers its asset loaders itself when the engine assembly loads, before any of its code runs,
/// so that <see cref="AssetTypes"/> knows none of them and every host and tool finds them all the same.
/// </summary>
internal static class TimelineAssetRegistration
{
    // A registration at load is the point here: hosts, tools and tests need no start-up call to find these types.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        AssetTypes.Register(new TimelineAssetLoader());
    }
}

/// <summary>
/// Package assets of type "timeline": <see cref="TimelineJson"/> text, read on the main thread, where the assets
/// its clips name are taken from the package and held as long as the timeline (list them as the asset's
/// dependencies so that an asynchronous load has them ready).
/// </summary>
internal sealed class TimelineAssetLoader() : AssetLoader(AssetTypes.Timeline, typeof(TimelineData))
{
    public override object Decode(AssetSource source) => source.ReadText();

    public override object Create(object? decoded, AssetLoadContext context)
    {
        try { return TimelineJson.Load((string)decoded!, context.Address, new PackageAssetResolver(context)); }
        catch (TimelineFormatException e) { throw new PackageFormatException(e.Message, e); }
    }
}
