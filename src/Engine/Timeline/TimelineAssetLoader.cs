using Engine.Assets;

namespace Engine.Timeline;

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
