/*
 * Checks what an AssetPackage delivers: the first start from a built-in copy, the decoded objects
 * of the sample content, and the errors of loads that cannot succeed. The usual path is to build a
 * package with a writer, start it offline in a TestHost, load by address and compare the result
 * with what the writer put in. Loaded() gives the asset itself, while tests of failure look at
 * Status and Error on the handle. The last test adds an asset type of its own through a registered
 * loader.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Audio;
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Assets;

public class AssetLoadTests
{
    [Fact]
    public void A_first_start_initialises_offline_from_the_built_in_copy_in_a_later_frame()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost();
        // The built package has to be on disk before Initialize, which reads its version and
        // content from there.
        SampleContent.Writer("3").Build().WriteTo(folders.BuiltInOf(SampleContent.Package), null, _ => true);
        AssetPackage package = AssetPackages.Create(SampleContent.Package);

        PackageOperation op = package.Initialize(new PackageOptions { Mode = PackageMode.Offline });
        // Initialize only begins the work. Even with local files it ends in a later frame, so
        // callers must wait for the operation before loading.
        Assert.False(op.IsDone);
        Assert.Equal(PackageState.Initializing, package.State);
        host.Step();
        Assert.True(host.PumpUntil(() => op.IsDone));

        Assert.True(op.Succeeded, op.Error);
        Assert.Equal("3", package.Version);
        Assert.Equal("hello", package.Load<TextAsset>("configs/hello").Loaded().Text);
        Assert.Same(package, AssetPackages.Default);
    }

    [Fact]
    public void Textures_decode_to_rows_from_the_bottom_with_their_options()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost();
        AssetPackage package = LocalPackage.StartOffline(host, folders, SampleContent.Writer().Build());

        Texture2D texture = package.Load<Texture2D>("textures/checker").Loaded();

        Assert.Equal((4, 2), (texture.Width, texture.Height));
        Assert.Equal("checker", texture.Name);
        // Row 0 is the bottom one, so (0, 0) is the lower left texel, and (3, 1) is the upper
        // right one of this 4 by 2 image.
        Assert.Equal(new Color(0f, 0f, 1f, 1f), texture.GetPixel(0, 0));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), texture.GetPixel(3, 1));
        Assert.Equal(TextureFilter.Point, texture.Filter);
    }

    [Fact]
    public void Sprites_atlases_and_materials_share_the_texture_they_name()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost();
        AssetPackage package = LocalPackage.StartOffline(host, folders, SampleContent.Writer().Build());

        Sprite coin = package.Load<Sprite>("sprites/coin").Loaded();
        SpriteAtlas atlas = package.Load<SpriteAtlas>("atlas/icons").Loaded();
        // A part of an atlas is loaded by the atlas address plus the part's name, and is the same
        // Sprite object that GetSprite returns, not a copy.
        Sprite right = package.LoadSubAsset<Sprite>("atlas/icons", "right").Loaded();
        Material material = package.Load<Material>("materials/checker").Loaded();
        // This direct load and the references from the sprite, the atlas and the material make up
        // the count of four checked at the end. The sub-asset load adds nothing to the texture, as
        // it goes through the atlas.
        Texture2D texture = package.Load<Texture2D>("textures/checker").Loaded();

        Assert.Same(texture, coin.Texture);
        Assert.Equal(new Rect(0, 0, 2, 2), coin.Texels);
        Assert.Equal(new Vector4(1, 0, 1, 0), coin.Border);
        Assert.Equal(new Vector2(0.5f, 0f), coin.Pivot);
        Assert.Equal(50f, coin.PixelsPerUnit);
        Assert.Equal(2, atlas.SpriteCount);
        Assert.Same(atlas.GetSprite("right"), right);
        Assert.Equal(new Rect(2, 0, 2, 2), right.Texels);
        Assert.Same(texture, material.Texture);
        Assert.True(material.IsUnlit);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), material.Color);
        // Three loads of it, and one reference from each of the sprite, the atlas and the material.
        Assert.Equal(4, package.ReferenceCount("textures/checker"));
    }

    [Fact]
    public void The_other_types_load_as_their_objects()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost();
        AssetPackage package = LocalPackage.StartOffline(host, folders, SampleContent.Writer().Build());

        Assert.Equal([1, 2, 3, 4], package.Load<BytesAsset>("data/blob").Loaded().Bytes);
        Mesh mesh = package.Load<Mesh>("meshes/tri").Loaded();
        Assert.Equal((3, 1), (mesh.VertexCount, mesh.TriangleCount));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), mesh.Bounds.Center);
        AudioClip clip = package.Load<AudioClip>("audio/click").Loaded();
        // The clip carries both its full address and a name, here equal to the address's last
        // part.
        Assert.Equal(("click", "audio/click", 4), (clip.Name, clip.Address, clip.FrameCount));
        Assert.Equal("main", package.Load<FontAsset>("fonts/main").Loaded().Name);
        MotionClip walk = package.Load<MotionClip>("anim/walk").Loaded();
        Assert.Equal(("walk", "anim/walk", 1.5f), (walk.Name, walk.Address, walk.Length));
        // The raw read returns the stored bytes without going through a handle, so there is
        // nothing to release.
        Assert.Equal("hello"u8.ToArray(), package.ReadRawFile("configs/hello"));
    }

    /// <summary>
    /// The first address does not exist. The second does, but holds a texture, so asking for a
    /// Sprite must fail rather than return null or a converted object.
    /// </summary>
    [Theory]
    [InlineData("configs/nothing", "has no asset 'configs/nothing'")]
    [InlineData("textures/checker", "is a texture (Texture2D), not a Sprite")]
    public void A_load_that_cannot_be_made_fails_and_holds_nothing(string address, string reason)
    {
        using var folders = new PackageFolders();
        using var host = new TestHost { ExpectErrors = true };
        AssetPackage package = LocalPackage.StartOffline(host, folders, SampleContent.Writer().Build());

        AssetHandle<Sprite> now = package.Load<Sprite>(address);
        // The synchronous load has already failed at this point, yet the asynchronous one still
        // waits for a frame before it reports the same reason.
        AssetHandle<Sprite> later = package.LoadAsync<Sprite>(address);

        Assert.Equal(AssetStatus.Failed, now.Status);
        Assert.Contains(reason, now.Error);
        Assert.Null(now.Asset);
        Assert.False(later.IsDone);
        Assert.True(host.PumpUntil(() => later.IsDone));
        Assert.Contains(reason, later.Error);
        Assert.Equal(0, package.ReferenceCount(address));
        // For the wrong type too, the texture must not stay behind in memory after the refusal.
        Assert.Equal(0, package.LoadedAssetCount);
        Assert.Contains(host.Errors, e => e.Contains(reason));
    }

    [Fact]
    public void A_sub_asset_that_is_not_there_fails_and_leaves_the_atlas_unheld()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost { ExpectErrors = true };
        AssetPackage package = LocalPackage.StartOffline(host, folders, SampleContent.Writer().Build());

        AssetHandle<Sprite> handle = package.LoadSubAsset<Sprite>("atlas/icons", "middle");

        Assert.Contains("has no Sprite named 'middle'", handle.Error);
        // The missing part must not leave a reference on the atlas, because a failed handle gives
        // the caller no asset to hold.
        Assert.Equal(0, package.ReferenceCount("atlas/icons"));
    }

    [Fact]
    public void A_bundle_left_out_of_the_built_in_copy_cannot_be_loaded()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost { ExpectErrors = true };
        // The filter keeps every bundle but the sounds. The clip is still known to the package, so
        // the error speaks of a missing download and not of an unknown address.
        AssetPackage package = LocalPackage.StartOffline(host, folders, SampleContent.Writer().Build(), b => b.Name != "sounds");

        AssetHandle<AudioClip> clip = package.Load<AudioClip>("audio/click");

        Assert.Contains("is not downloaded", clip.Error);
        Assert.True(package.Load<TextAsset>("configs/hello").Succeeded);
    }

    [Fact]
    public void A_damaged_bundle_fails_its_loads_with_the_reason()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost { ExpectErrors = true };
        // The build is kept in a variable because its manifest gives the file name and size of the
        // bundle to be damaged.
        PackageBuild build = SampleContent.Writer().Build();
        ManifestBundle sounds = build.Manifest.FindBundle("sounds")!;
        AssetPackage package = LocalPackage.StartOffline(host, folders, build);
        // Overwritten after the start, so it is the load that has to notice. The length stays the
        // same, which means that comparing sizes would not reveal the damage.
        File.WriteAllBytes(Path.Combine(folders.BuiltInOf(SampleContent.Package), sounds.File), new byte[sounds.Size]);

        AssetHandle<AudioClip> clip = package.Load<AudioClip>("audio/click");

        Assert.Contains("is damaged", clip.Error);
        // A bundle that turns out damaged must not be left open.
        Assert.Equal(0, package.OpenBundleCount);
    }

    [Fact]
    public void A_registered_loader_serves_its_type()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost();
        var w = new PackageWriter(SampleContent.Package, "1");
        w.AddBundle("b");
        w.AddText("b", "numbers/seven", "test-number", "7");
        // Registered before the package starts and loads. The type name given to AddText must
        // match the one the loader passes to its base, since that is how the stored asset finds
        // its loader.
        AssetTypes.Register(new NumberLoader());
        AssetPackage package = LocalPackage.StartOffline(host, folders, w.Build());

        Assert.Equal(7, package.Load<NumberAsset>("numbers/seven").Loaded().Value);
    }

    /// <summary>
    /// A type the engine does not know, so a successful load can come only from the loader below.
    /// </summary>
    private sealed record NumberAsset(int Value);

    private sealed class NumberLoader() : AssetLoader("test-number", typeof(NumberAsset))
    {
        /// <summary>
        /// The stored text "7" becomes NumberAsset(7). Text that is not a whole number makes
        /// int.Parse throw.
        /// </summary>
        public override object Decode(AssetSource source) => new NumberAsset(int.Parse(source.ReadText()));
    }
}
