/*
 * Tests that templates and scenes stored in a package bring the assets they name with them and
 * hold them by reference count. WithTemplates adds a "ui" bundle to the sample content, with one
 * panel description stored both as a template and as a scene. Each test starts that package
 * offline, pumps the host until its handles are done, and checks the created objects, then the
 * counts after release or unload.
 */
using Engine.Assets;
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Assets;

/// <summary>
/// Holds one field for each kind of reference in Panel: a sprite, a text asset and one sprite of an
/// atlas.
/// </summary>
public sealed class AssetUser : Behaviour
{
    public Sprite? icon;
    public TextAsset? config;
    public Sprite? part;
}

public class TemplateAssetTests
{
    /// <summary>
    /// The text after "#" picks a sprite inside the atlas, while the dependency lists below name
    /// the atlas alone.
    /// </summary>
    private const string Panel = """
        { "objects": [ { "id": 1, "name": "Panel", "components": [ { "id": 2, "type": "Engine.Tests.Assets.AssetUser",
          "fields": { "icon": { "asset": "sprites/coin" }, "config": { "asset": "configs/hello" }, "part": { "asset": "atlas/icons#right" } } } ] } ] }
        """;

    private static PackageWriter WithTemplates()
    {
        PackageWriter w = SampleContent.Writer();
        w.AddBundle("ui", tags: ["ui"]);
        w.AddText("ui", "ui/panel", AssetTypes.Template, Panel, dependencies: ["sprites/coin", "configs/hello", "atlas/icons"]);
        w.AddText("ui", "scenes/level", AssetTypes.Scene, Panel, dependencies: ["sprites/coin", "configs/hello", "atlas/icons"]);
        return w;
    }

    [Fact]
    public void Instances_of_a_template_share_the_assets_it_names_which_it_holds_while_loaded()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost();
        AssetPackage package = LocalPackage.StartOffline(host, folders, WithTemplates().Build());

        AssetHandle<TemplateAsset> template = package.LoadAsync<TemplateAsset>("ui/panel");
        Assert.True(host.PumpUntil(() => template.IsDone));
        SceneObject first = template.Instantiate()!;
        SceneObject second = template.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity)!;

        AssetUser a = first.GetComponent<AssetUser>()!, b = second.GetComponent<AssetUser>()!;
        // This Load takes its own reference on the sprite and is not released, which matters for
        // the count at the end.
        Assert.Same(package.Load<Sprite>("sprites/coin").Asset, a.icon);
        Assert.Same(a.icon, b.icon);
        Assert.Equal("hello", a.config!.Text);
        Assert.Equal("atlas/icons#right", a.part!.Address);
        Assert.Equal(new Vector3(1, 2, 3), second.Transform.Position);
        Assert.Equal("ui/panel", template.Asset!.Address);
        // Two instances exist but the count is 1: the template holds the config, and instances add
        // nothing.
        Assert.Equal(1, package.ReferenceCount("configs/hello"));

        template.Release();
        package.UnloadUnused();
        // What stays is "sprites/coin", still held by the Load above, and the "textures/checker"
        // it depends on.
        Assert.Equal(2, package.LoadedAssetCount);
        Assert.Null(template.Instantiate());
        host.ExpectErrors = true;
    }

    [Fact]
    public void A_scene_of_a_package_loads_single_or_additive_and_releases_its_asset_when_unloaded()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost();
        AssetPackage package = LocalPackage.StartOffline(host, folders, WithTemplates().Build());

        SceneHandle single = package.LoadSceneAsync("scenes/level");
        Assert.True(host.PumpUntil(() => single.IsDone));
        SceneHandle additive = package.LoadSceneAsync("scenes/level", LoadMode.Additive);
        Assert.True(host.PumpUntil(() => additive.IsDone));

        Assert.True(single.Succeeded, single.Error);
        Assert.Same(single.Scene, SceneManager.ActiveScene);
        Assert.Equal("level", single.Scene!.Name);
        // A scene that comes from a package has no build index, shown as -1.
        Assert.Equal(-1, single.Scene.BuildIndex);
        var roots = new List<SceneObject>();
        additive.Scene!.GetRootObjects(roots);
        Assert.Equal("Panel", Assert.Single(roots).Name);
        Assert.Equal(2, SceneManager.SceneCount);
        // Both handles load the same address and each counts once, so unloading the additive scene
        // leaves 1.
        Assert.Equal(2, package.ReferenceCount("scenes/level"));

        AsyncOperation unload = additive.UnloadAsync();
        Assert.True(host.PumpUntil(() => unload.IsDone));
        Assert.Equal(1, package.ReferenceCount("scenes/level"));
        Assert.False(additive.Scene.IsLoaded);
    }
}
