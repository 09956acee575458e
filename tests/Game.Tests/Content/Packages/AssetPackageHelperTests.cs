/*
 * Checks that disposing a world that holds the AssetPackageHelper singleton destroys a package
 * created beforehand and leaves the list of packages empty.
 */
using Engine.Assets;
using TestSupport;

namespace Game.Tests;

public sealed class AssetPackageHelperTests
{
    [Fact]
    public void Disposing_the_world_destroys_every_asset_package()
    {
        using var host = new TestHost();
        AssetPackage package = AssetPackages.Create("Doomed");
        World.Instance.AddSingleton<AssetPackageHelper>();

        World.Instance.Dispose();

        Assert.Equal(PackageState.Destroyed, package.State);
        Assert.Empty(AssetPackages.All);
    }
}
