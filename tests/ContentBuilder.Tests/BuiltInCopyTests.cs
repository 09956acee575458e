/*
 * Loads freshly built packages through the engine's own asset system in offline mode, to prove
 * that what the builder writes is what the runtime reads. The constructor builds the content and
 * then points the packages at it, so each test starts from its own copy. StartOffline brings a
 * package up on a test host, and Loaded unwraps a handle after checking that it succeeded. The
 * package registry and manifest key are static, which is why Dispose resets them.
 */
using System.Text;
using System.Text.Json;
using AppFramework;
using Engine;
using ContentTools;
using Engine.Assets;
using Engine.Rendering;
using Game;
using TestSupport;

namespace ContentBuilder.Tests;

public sealed class BuiltInCopyTests : IDisposable
{
    private readonly ContentFolder _content = new();
    private readonly string _cache;

    public BuiltInCopyTests()
    {
        _content.Build();
        _content.UsePackages();
        _cache = AssetPackages.CacheRoot;
    }

    public void Dispose()
    {
        // The packages are dropped first, while the folder they read from still exists.
        ContentFolder.ForgetPackages();
        _content.Dispose();
    }

    /// <summary>
    /// Initialisation runs as the host steps, so the host is pumped until the operation is done. A
    /// failure is reported with the operation's own error text.
    /// </summary>
    private static AssetPackage StartOffline(TestHost host, string name)
    {
        AssetPackage package = AssetPackages.Create(name);
        PackageOperation op = package.Initialize(new PackageOptions { Mode = PackageMode.Offline });
        Assert.True(host.PumpUntil(() => op.IsDone));
        Assert.True(op.Succeeded, op.Error);
        return package;
    }

    /// <summary>
    /// Checks success before reading the asset, so a failed load shows its error and not a null
    /// reference later. The handles are read with no step in between, so these loads must complete
    /// within the call.
    /// </summary>
    private static T Loaded<T>(AssetHandle<T> handle) where T : class
    {
        Assert.True(handle.Succeeded, handle.Error);
        return handle.Asset!;
    }

    [Fact]
    public void The_default_package_starts_offline_from_its_signed_built_in_copy()
    {
        using var host = new TestHost();
        AssetPackage package = StartOffline(host, "DefaultPackage");

        Assert.Equal("1", package.Version);
        Texture2D logo = Loaded(package.Load<Texture2D>("textures/logo"));
        // The texel is stored as the bytes 60, 110 and 220; dividing by 255 gives the engine's
        // range of 0 to 1.
        Assert.Equal(new Color(60 / 255f, 110 / 255f, 220 / 255f, 1f), logo.GetPixel(0, 0));
        Sprite coin = Loaded(package.LoadSubAsset<Sprite>("ui/icons", "coin"));
        Assert.Equal((16f, 16f), (coin.Texels.Width, coin.Texels.Height));
        Assert.Equal(new Vector4(4, 4, 4, 4), Loaded(package.Load<Sprite>("ui/panel_bg")).Border);
        Assert.StartsWith("common|coin|ui/icons", Loaded(package.Load<TextAsset>("configs/sprites_path")).Text);
        Assert.Equal(6, Loaded(package.Load<TextAsset>("configs/randomname")).Text.Split(',').Length);
        Engine.Audio.AudioClip click = Loaded(package.Load<Engine.Audio.AudioClip>("sounds/click"));
        Assert.Equal((1, 22050), (click.Channels, click.SampleRate));
    }

    [Fact]
    public void The_channel_configuration_reads_back_through_the_games_scrambled_file_reader()
    {
        using var host = new TestHost();
        AssetPackage package = StartOffline(host, "DefaultPackage");
        // The reader takes its key from this static setting, so it must be set before Decrypt and
        // match the key the build used.
        BuildSettings.FileScrambleKey = ContentFolder.ScrambleKey;

        byte[] stored = Loaded(package.Load<BytesAsset>("configs/channel")).Bytes;
        using Stream plain = Utility.FileUtility.Decrypt(new MemoryStream(stored))!;

        Assert.Equal(File.ReadAllBytes(_content.Source("DefaultPackage/configs/channel.json")), ((MemoryStream)plain).ToArray());
        Assert.NotEqual((byte)'{', stored[4]);
        using JsonDocument channel = JsonDocument.Parse(Encoding.UTF8.GetString(((MemoryStream)plain).ToArray()));
        Assert.Equal("http://127.0.0.1:8960", channel.RootElement.GetProperty("servers").GetString());
    }

    [Fact]
    public void The_extra_package_loads_its_prop_and_knows_but_lacks_what_is_not_shipped()
    {
        // A load that is meant to fail comes below, so logged errors must not fail the host.
        using var host = new TestHost { ExpectErrors = true };
        AssetPackage package = StartOffline(host, "LogicPackage");

        Material material = Loaded(package.Load<Material>("props/crate_material"));
        Mesh mesh = Loaded(package.Load<Mesh>("props/crate_mesh"));
        // The material must hold the very texture that loading by address returns, so the
        // dependency is shared and not loaded twice.
        Assert.Same(Loaded(package.Load<Texture2D>("textures/crate")), material.Texture);
        // A box with separate corners for each face: 6 faces of 4 vertices make 24, and 6 faces of
        // 2 triangles make 36 indices.
        Assert.Equal((24, 36), (mesh.Vertices.Length, mesh.Triangles.Length));
        Assert.True(mesh.IsValid(out string? problem), problem);

        // The manifest lists the address, but its bundle did not ship, so offline the lookup
        // succeeds and the load fails.
        Assert.True(package.HasAddress("extras/welcome"));
        Assert.False(package.Load<TextAsset>("extras/welcome").Succeeded);
    }

    [Fact]
    public void A_built_in_copy_signed_with_another_key_is_refused()
    {
        using var host = new TestHost { ExpectErrors = true };
        using var other = ManifestSignature.CreateKey();
        // Swapped before the package is initialised, since that is when the signature is checked.
        // The files stay signed with the build's key, so the check must fail.
        AssetPackages.SetManifestKey(ManifestSignature.ExportPublicKey(other));
        AssetPackage package = AssetPackages.Create("DefaultPackage");

        PackageOperation op = package.Initialize(new PackageOptions { Mode = PackageMode.Offline });

        Assert.True(host.PumpUntil(() => op.IsDone));
        Assert.False(op.Succeeded);
    }
}
