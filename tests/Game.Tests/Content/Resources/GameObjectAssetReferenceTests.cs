/*
 * Checks that a GameObjectAssetReference given a template's stable id puts an instance under its
 * own object, and lets the template go when that object is destroyed.
 */
using Engine;
using Engine.Assets;

namespace Game.Tests;

public sealed class GameObjectAssetReferenceTests : IDisposable
{
    private readonly ResourceWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void It_instantiates_the_template_of_its_id_under_itself_and_releases_it_when_destroyed()
    {
        var holder = new SceneObject("Holder");
        GameObjectAssetReference reference = holder.AddComponent<GameObjectAssetReference>()!;
        reference.AssetGUID = PackageWriter.StableId(ResourceWorld.Package, "prefabs/prop");

        _w.PumpUntil(() => holder.Transform.ChildCount == 1);
        Assert.Equal("Prop", holder.Transform.GetChild(0)!.SceneObject.Name);

        holder.Destroy();
        _w.Host.Step();
        // One asset can be unloaded, so nothing holds the template any more.
        Assert.Equal(1, _w.PackageHandle.UnloadUnused());
    }
}
