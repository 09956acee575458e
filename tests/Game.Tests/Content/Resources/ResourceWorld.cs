/*
 * Builds the shared fixture of the resource tests: a small package written to a temporary folder,
 * opened offline and served by a resource component. The constructor works in a fixed order: host
 * and world first, then the package roots and files, then initialization pumped to its end, and
 * last the component that reads from the package. Writer defines the content, and the caller can
 * supply the sprite path table. Dispose takes it all down again, including the static package
 * state, so two of these cannot be used side by side.
 */
using Engine.Assets;
using TestSupport;

namespace Game.Tests;

/// <summary>
/// A headless host, the entity world and an offline package "DefaultPackage" of texts, a texture, sprites, an atlas,
/// a template and scenes; a resource component over it hangs off the root scene.
/// </summary>
internal sealed class ResourceWorld : IDisposable
{
    public const string Package = "DefaultPackage";
    /// <summary>
    /// Both sprites and both atlases cut their rectangles out of this one image.
    /// </summary>
    private const string RedPng = "iVBORw0KGgoAAAANSUhEUgAAAAQAAAACCAYAAAB/qH1jAAAAEklEQVR4nGP4z8DwHxkzoAsAAA8hD/EEN8afAAAAAElFTkSuQmCC";
    /// <summary>
    /// Serves as the content of the prop template and also of the three scenes.
    /// </summary>
    private const string Prop = """{ "objects": [ { "id": 1, "name": "Prop" } ] }""";
    /// <summary>
    /// Unlike the prop, its root has a RectTransform, as a UI object needs.
    /// </summary>
    private const string View = """{ "objects": [ { "id": 1, "name": "View", "transform": { "type": "Engine.UI.RectTransform", "fields": {} } } ] }""";

    // A bar, a percentage and a help button bound by name, and the final run's length in the value collector.
    private const string UpdateView = """
        { "objects": [
            { "id": 1, "name": "UpdateView", "transform": { "type": "Engine.UI.RectTransform", "fields": {} }, "components": [
                { "id": 2, "type": "PlennFramework.UIControlData", "fields": { "ctrlItemDatas": [
                    { "name": "ImgProgress", "targets": [{ "ref": 11 }] }, { "name": "TextProgress", "targets": [{ "ref": 21 }] },
                    { "name": "helpBtn", "targets": [{ "ref": 31 }] } ] } },
                { "id": 3, "type": "AppFramework.ValueTypeCollector", "fields": { "data": [{ "key": "duration", "floatValue": { "value": 1.5 } }] } } ] },
            { "id": 10, "parent": 1, "name": "Bar", "transform": { "type": "Engine.UI.RectTransform", "fields": {} }, "components": [
                { "id": 11, "type": "Engine.UI.UIImage", "fields": { "_type": "Filled", "_fillAmount": 0.7 } } ] },
            { "id": 20, "parent": 1, "name": "Percent", "transform": { "type": "Engine.UI.RectTransform", "fields": {} }, "components": [
                { "id": 21, "type": "Engine.UI.UIText", "fields": { "_text": "?" } } ] },
            { "id": 30, "parent": 1, "name": "Help", "transform": { "type": "Engine.UI.RectTransform", "fields": {} }, "components": [
                { "id": 31, "type": "Engine.UI.UIButton" } ] } ] }
        """;

    /// <summary>
    /// A new folder per instance, so package files from one test are not read by another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "game-resources-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The text becomes configs/sprites_path as given, with one group|name|address row per line; by
    /// default the table is empty.
    /// </summary>
    public ResourceWorld(string spritePaths = "")
    {
        Host = new TestHost();
        World = new FoundationWorld();
        // The roots are static and must be set before the package is created and initialized.
        AssetPackages.BuiltInRoot = Path.Combine(_root, "builtin");
        AssetPackages.CacheRoot = Path.Combine(_root, "cache");
        AssetPackages.ManifestKey = null;
        // The filter accepts all bundles, because offline mode has nowhere else to get them from.
        Writer(spritePaths).Build().WriteTo(Path.Combine(AssetPackages.BuiltInRoot, Package), null, _ => true);
        PackageHandle = AssetPackages.Create(Package);
        PackageOperation op = PackageHandle.Initialize(new PackageOptions { Mode = PackageMode.Offline });
        // Initialization advances as the host steps, so a failure to finish and a failure to
        // succeed are asserted separately.
        Assert.True(Host.PumpUntil(() => op.IsDone));
        Assert.True(op.Succeeded, op.Error);
        Resources = World.Root.AddChild<ResourceComponent, string>(Package);
    }

    public TestHost Host { get; }
    public FoundationWorld World { get; }
    public AssetPackage PackageHandle { get; }
    public ResourceComponent Resources { get; }

    /// <summary>
    /// Built anew from the world's log on each read: a list taken earlier does not grow, and
    /// warnings are left out.
    /// </summary>
    public List<string> Errors => World.Sink.Lines.FindAll(l => l.Level == LogLevel.Error).ConvertAll(l => l.Message);

    private static PackageWriter Writer(string spritePaths)
    {
        var w = new PackageWriter(Package, "1");
        w.AddBundle("base");
        w.AddText("base", "configs/hello", AssetTypes.Text, "hello");
        w.AddText("base", "configs/sprites_path", AssetTypes.Text, spritePaths);
        // Deliberately uneven text: quoted values, both kinds of line end and a line that begins
        // with a comma.
        w.AddText("base", "configs/randomicon", AssetTypes.Text, "\"a\",\r\n\"b\",\n,c");
        // The first line ends in a comma before its line break, which leaves an empty field for
        // the reader to deal with.
        w.AddText("base", "configs/randomname", AssetTypes.Text, "n0,n1,\r\nn2,n3,n4");
        w.AddAsset("base", "textures/red", AssetTypes.Texture, Convert.FromBase64String(RedPng), entry: "textures/red.png");
        // The rectangle is x, y, width, height. Coin takes the left 2 by 2 texels and gem the
        // right ones, so tests can tell the two apart by their texels.
        w.AddText("base", "sprites/coin", AssetTypes.Sprite, """{ "texture": "textures/red", "rect": [0, 0, 2, 2] }""", dependencies: ["textures/red"]);
        w.AddText("base", "sprites/gem", AssetTypes.Sprite, """{ "texture": "textures/red", "rect": [2, 0, 2, 2] }""", dependencies: ["textures/red"]);
        // Holds two named sprites over the same halves as coin and gem, while atlas/other has a
        // single one 4 texels wide.
        w.AddText("base", "atlas/icons", AssetTypes.SpriteAtlas,
            """{ "texture": "textures/red", "sprites": [ { "name": "left", "rect": [0, 0, 2, 2] }, { "name": "right", "rect": [2, 0, 2, 2] } ] }""",
            dependencies: ["textures/red"]);
        w.AddText("base", "atlas/other", AssetTypes.SpriteAtlas,
            """{ "texture": "textures/red", "sprites": [ { "name": "all", "rect": [0, 0, 4, 2] } ] }""", dependencies: ["textures/red"]);
        w.AddText("base", "prefabs/prop", AssetTypes.Template, Prop);
        w.AddText("base", "prefabs/view", AssetTypes.Template, View);
        // The address comes from the game's own view info, so the template is found where the game
        // looks for it.
        w.AddText("base", Game.UpdateViewUInfo.Address, AssetTypes.Template, UpdateView);
        foreach (string scene in new[] { "scenes/a", "scenes/b", "scenes/c" }) w.AddText("base", scene, AssetTypes.Scene, Prop);
        return w;
    }

    /// <summary>Steps frames until the condition holds (at most 200).</summary>
    public void PumpUntil(Func<bool> condition) => Assert.True(Host.PumpUntil(condition));

    public void Dispose()
    {
        // The world goes first, while the packages its components use still exist; the host
        // outlives both.
        World.Dispose();
        AssetPackages.DestroyAll();
        Host.Dispose();
        AssetPackages.BuiltInRoot = null!;
        AssetPackages.CacheRoot = null!;
        // An IOException, such as from a file still open, must not fail a test that has already
        // passed.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
