/*
 * Runs the sound component on assets that are written to a temporary folder as a package and
 * loaded back, to check that reference counts fall to zero after use. The rig calls MakeComponent
 * during its own construction; that builds the package, opens it offline and joins a resource
 * component to the sound component. Loading takes a number of frames, so the tests pump the host
 * until a voice or a callback appears. The package roots are static, so teardown has to reset
 * them.
 */
using Engine.Assets;
using Engine.Audio;
using Game.Runtime.Sound;
using TestSupport;

namespace Game.Tests;

/// <summary>Clips and libraries from a real package through a resource component, counted and given back.</summary>
public sealed class SoundPackageTests : IDisposable
{
    private const string Package = "SoundPackage";
    private readonly string _root = Path.Combine(Path.GetTempPath(), "game-sound-" + Guid.NewGuid().ToString("N"));
    private readonly SoundRig _rig;
    private ResourceComponent? _resources;

    /// <summary>
    /// The rig's constructor calls MakeComponent before _rig is assigned, so that method must work
    /// with its rig parameter and not with the field.
    /// </summary>
    public SoundPackageTests() => _rig = new SoundRig(MakeComponent);

    public void Dispose()
    {
        try
        {
            // The world goes first, while the packages its resource component uses still exist.
            // The finally block then clears the static package state even if this throws, so that
            // later tests don't inherit it.
            _rig.Dispose();
        }
        finally
        {
            AssetPackages.DestroyAll();
            AssetPackages.BuiltInRoot = null!;
            AssetPackages.CacheRoot = null!;
            try { Directory.Delete(_root, recursive: true); }
            catch (IOException) { }
        }
    }

    private ResourceComponent Resources => _resources!;

    private SoundComponent MakeComponent(SoundRig rig)
    {
        AssetPackages.BuiltInRoot = Path.Combine(_root, "builtin");
        AssetPackages.CacheRoot = Path.Combine(_root, "cache");
        AssetPackages.ManifestKey = null;
        var writer = new PackageWriter(Package, "1");
        writer.AddBundle("sounds");
        writer.AddAsset("sounds", "sounds/click", AssetTypes.AudioClip, WavEncoder.Encode(SoundRig.Clip("click", 0.5f)), entry: "sounds/click.wav");
        // The null at index 1 is deliberate: it produces the one error the library test expects.
        // The clip is declared as a dependency of the library.
        writer.AddText("sounds", "sounds/ui", SoundLibraryLoader.TypeName, """{ "path": "sounds", "sounds": ["sounds/click", null] }""",
            dependencies: ["sounds/click"]);
        writer.Build().WriteTo(Path.Combine(AssetPackages.BuiltInRoot, Package), null, _ => true);
        AssetPackage package = AssetPackages.Create(Package);
        PackageOperation op = package.Initialize(new PackageOptions { Mode = PackageMode.Offline });
        // The package must be initialised before the resource component is created on it, hence
        // the pumping here.
        Assert.True(rig.Host.PumpUntil(() => op.IsDone));
        _resources = rig.World.Root.AddChild<ResourceComponent, string>(Package);
        return rig.World.Root.AddComponent<SoundComponent, ResourceComponent>(_resources);
    }

    [Fact]
    public void A_clip_loaded_by_address_is_held_while_it_plays_and_given_back_when_its_player_is_recycled()
    {
        int id = _rig.Sounds.PlaySound("sounds/click");
        // PlaySound returns the id before the clip has been loaded, so the voice has to be waited
        // for.
        Assert.True(_rig.Host.PumpUntil(() => _rig.Voice(id) is not null));
        string playing = _rig.Voice(id)!.Value.Clip.Name;
        int heldWhilePlaying = Resources.RefCountOf("sounds/click");
        Assert.True(_rig.Host.PumpUntil(() => _rig.Player(id) is null));

        Assert.Equal("click", playing);
        Assert.Equal(1, heldWhilePlaying);
        Assert.Equal(0, Resources.RefCountOf("sounds/click"));
    }

    [Fact]
    public void A_library_from_a_package_plays_its_clips_by_name_until_it_is_unloaded()
    {
        var results = new List<bool>();
        _rig.Sounds.PreloadAudioLibrary("sounds/ui", results.Add);
        Assert.True(_rig.Host.PumpUntil(() => results.Count == 1));
        int click = _rig.Sounds.PlayLibrarySound("click");
        _rig.Step();
        // Taken before the unload, so the assertions below look at what was playing at that
        // moment.
        AudioVoice? voice = _rig.Voice(click);
        _rig.Sounds.UnloadAudioLibrary("sounds/ui");

        Assert.Equal([true], results);
        Assert.Equal("click", voice?.Clip.Name);
        Assert.Equal(0, Resources.RefCountOf("sounds/ui"));
        Assert.Equal(["path is null index 1"], _rig.World.Sink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
    }
}
