/*
 * Starts a package offline from a build written to the built-in folder, and unwraps asset handles
 * for tests. StartOffline has to write the files first, because Initialize then works from that
 * copy with no server.
 */
using Engine.Assets;
using TestSupport;

namespace Engine.Tests.Assets;

internal static class LocalPackage
{
    /// <summary>Writes the build as the built-in copy (with the bundles <paramref name="include"/> takes) and initialises it offline.</summary>
    public static AssetPackage StartOffline(TestHost host, PackageFolders folders, PackageBuild build, Func<ManifestBundle, bool>? include = null)
    {
        build.WriteTo(folders.BuiltInOf(build.Manifest.Package), null, include ?? (_ => true));
        AssetPackage package = AssetPackages.Create(build.Manifest.Package);
        PackageOperation op = package.Initialize(new PackageOptions { Mode = PackageMode.Offline });
        Assert.True(host.PumpUntil(() => op.IsDone));
        Assert.True(op.Succeeded, op.Error);
        return package;
    }

    public static T Loaded<T>(this AssetHandle<T> handle) where T : class
    {
        // No frames are pumped here, so the handle must have ended already.
        Assert.True(handle.Succeeded, handle.Error);
        return handle.Asset!;
    }
}
