/*
 * Tests the template system from the outside: JSON text goes through a TemplateLoader into a
 * Template, is instantiated as scene objects, and is compared with expected values or written back
 * with Template.FromObject and ToJson. The round-trip tests require the copy to write the same
 * text as its source. Two theories feed in broken documents and check the path and the problem
 * carried by the TemplateFormatException. Asset references are looked up by address in the shared
 * TestAssets dictionary, so a test puts its assets there before it loads.
 */
using Engine.Templates;
using TestSupport;

namespace Engine.Tests.Templates;

/// <summary>
/// xUnit builds a new instance for each test and disposes it afterwards, so the host, log, assets
/// and loader start fresh. Probe.Log and TypeRegistry are static and outlive an instance, which is
/// why the constructor resets the one and the registry test cleans up the other.
/// </summary>
public sealed class TemplateTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly CallLog _log = new();
    private readonly TestAssets _assets = new();
    private readonly TemplateLoader _loader;

    public TemplateTests()
    {
        // Probes write to a static log, so it has to point at this instance's log before a test
        // creates a Probe; otherwise entries would go to the log of an earlier test.
        Probe.Log = _log;
        // The resolver is still empty here. The loader holds the same object, so items that a test
        // adds later are found.
        _loader = new TemplateLoader { AssetResolver = _assets };
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Wraps comma-separated scene object literals in the document shell. Two literals without a
    /// "parent" therefore give a template with two roots.
    /// </summary>
    private static string Doc(string objects) => "{ \"objects\": [" + objects + "] }";

    /// <summary>
    /// Builds a tree that uses most kinds of field at awkward values, writes it, loads it,
    /// instantiates it and compares the copy both as text and as objects.
    /// </summary>
    [Fact]
    public void A_written_template_reads_back_to_the_same_tree_and_the_same_text()
    {
        var root = new SceneObject("root") { Layer = 3, Tag = "Unit" };
        root.Transform.SetLocalPose(new Vector3(1.5f, -2, 0.1f), Quaternion.Euler(10, 20, 30));
        root.Transform.LocalScale = new Vector3(1, 2, 3);
        // Created before "second", so it is child 0 in the copy's lookup below. The quotes and
        // non-ASCII letters exercise string escaping in both directions.
        var child = new SceneObject("child \"quoted\" 名前", root.Transform);
        child.SetActive(false);
        new SceneObject("second", root.Transform);
        var p = root.AddComponent<Probe>();
        var marker = child.AddComponent<Marker>();
        marker.Value = -4;
        p.Speed = 0.1f;
        // The largest float, the smallest positive float and negative zero exercise number writing
        // and parsing at the ends of the range.
        p.Direction = new Vector3(float.MaxValue, float.Epsilon, -0f);
        p.Turn = Quaternion.Euler(0, 45, 0);
        p.Span = new Range { Min = 1, Max = 2 };
        p.Kind = Kind.Green;
        p.Traits = Traits.Fast | Traits.Loud;
        p.Numbers = [int.MinValue, int.MaxValue];
        p.Tags = ["a", "", "\n"];
        p.Target = child.Transform;
        p.Other = child;
        p.Anything = child.Transform;
        // A list that holds its own component and a null: the Probe has to be written as a
        // reference, since writing it out in place would recurse without end.
        p.Peers = [p, null];
        p.Stats = new Stats { Hp = 1, Label = null, Anchor = root.Transform, Points = [new Vector2(1, 2)] };
        p.Icon = new TestAsset("ui/icon");
        // The text carries just the address, so the resolver must hand back this very instance for
        // the Assert.Same on Icon to pass.
        _assets.Items["ui/icon"] = p.Icon;
        p.Precise = Math.PI;
        p.Big = long.MinValue;
        p.Letter = '"';
        p.Secret = 8;
        p.Level = 2;
        p.Enabled = false;

        string text = Template.FromObject(root).ToJson();
        Template loaded = _loader.Load(text, "round trip");
        SceneObject copy = loaded.Instantiate();

        // Covers the fields without an assertion of their own, such as Direction, Numbers, Tags
        // and Peers. It depends on equal trees being given equal local ids and written in the same
        // order.
        Assert.Equal(text, Template.FromObject(copy).ToJson());
        var c = copy.GetComponent<Probe>()!;
        Transform cc = copy.Transform.GetChild(0)!;
        Assert.Equal((3, "Unit", 2, false), (copy.Layer, copy.Tag, copy.Transform.ChildCount, cc.SceneObject.ActiveSelf));
        Assert.Equal(root.Transform.LocalRotation, copy.Transform.LocalRotation);
        // References must land inside the new tree. The three fields pointed at the original child
        // and must now give the copy's child, once as a Transform, once as its SceneObject and
        // once through the base type EngineObject.
        Assert.Equal((cc, cc.SceneObject, (EngineObject)cc), (c.Target, c.Other, c.Anything));
        Assert.Equal(-4, cc.SceneObject.GetComponent<Marker>()!.Value);
        Assert.Same(p.Icon, c.Icon);
        Assert.Same(copy.Transform, c.Stats!.Anchor);
        Assert.Equal((Math.PI, long.MinValue, '"', 8, 2, false), (c.Precise, c.Big, c.Letter, c.Secret, c.Level, c.Enabled));
    }

    /// <summary>
    /// Sends one set of math structs along two routes, through JSON text and through Clone, and
    /// holds both results to the same expected values.
    /// </summary>
    [Fact]
    public void Engine_math_values_survive_text_and_clones()
    {
        var obj = new SceneObject("math");
        var m = obj.AddComponent<MathHolder>();
        m.V4 = new Vector4(1, 2, 3, 4);
        m.V2I = new Vector2Int(-5, 6);
        m.V3I = new Vector3Int(7, 8, -9);
        m.Area = new Rect(1, 2, 30, 40);
        m.Box = new Bounds(new Vector3(1, 1, 1), new Vector3(2, 4, 6));
        m.Beam = new Ray(Vector3.Zero, new Vector3(0, 3, 4));
        m.Floor = new Plane(Vector3.Up, 2.5f);
        m.Paint = new Color32(10, 20, 30, 40);
        m.Pose = Matrix4x4.TRS(new Vector3(1, 2, 3), Quaternion.Euler(0, 30, 0), Vector3.One);

        // The source name is left out here, as it is optional and serves to label messages.
        var viaText = _loader.Load(Template.FromObject(obj).ToJson()).Instantiate().GetComponent<MathHolder>()!;
        var viaClone = obj.Clone().GetComponent<MathHolder>()!;

        foreach (MathHolder c in new[] { viaText, viaClone })
        {
            Assert.Equal((m.V4, m.V2I, m.V3I, m.Area), (c.V4, c.V2I, c.V3I, c.Area));
            Assert.Equal((m.Box, m.Beam, m.Floor, m.Paint, m.Pose), (c.Box, c.Beam, c.Floor, c.Paint, c.Pose));
        }
    }

    /// <summary>
    /// Covers the liberties a hand-written file may take: comments, trailing commas, children
    /// listed before their parent, missing ids, names and fields, and enum flags as a
    /// comma-separated string.
    /// </summary>
    [Fact]
    public void A_hand_written_template_uses_defaults_short_names_euler_degrees_and_assets()
    {
        // Makes the short name "Marker" valid in the text below. The last assertion shows that the
        // writer then prefers the short name over the full one.
        TypeRegistry.Register<Marker>();
        _assets.Items["ui/star"] = new TestAsset("ui/star");
        string text = """
            { // comments and trailing commas are allowed in hand-written templates
              "objects": [
                { "id": 5, "parent": 1, "name": "late child" },
                { "id": 1, "name": "root", "rotation": [0, 90, 0],
                  "components": [
                    { "type": "Engine.Tests.Templates.Probe",
                      "fields": { "Speed": 3, "Kind": "Blue", "Traits": "Fast, Loud", "Span": [0, 4],
                                  "Target": { "ref": 5 }, "Other": { "ref": 1 }, "Peer": null,
                                  "Icon": { "asset": "ui/star" }, "Precise": "-Infinity", "_secret": 2 } },
                    { "id": 7, "type": "Marker", "fields": { "Value": 1 } },
                  ] },
                { "parent": 1, "name": "early child",
                  "components": [ { "type": "Engine.Tests.Templates.Probe", "fields": { "Anything": { "ref": 7 } } } ] },
              ],
            }
            """;

        SceneObject root = _loader.Load(text).Instantiate();

        var p = root.GetComponent<Probe>()!;
        // Siblings keep document order even when the parent comes later: "late child" stands first
        // in the array and so becomes child 0.
        Assert.Equal(["late child", "early child"], [root.Transform.GetChild(0)!.Name, root.Transform.GetChild(1)!.Name]);
        Assert.Equal(Quaternion.Euler(0, 90, 0), root.Transform.Rotation);
        // Span was given as [0, 4], which fills the struct's fields in order: Min is 0 and Max is
        // 4.
        Assert.Equal((3f, Kind.Blue, Traits.Fast | Traits.Loud, 4f), (p.Speed, p.Kind, p.Traits, p.Span.Max));
        // An object's id serves two field types: ref 5 gives a Transform field the object's
        // transform, while ref 1 gives a SceneObject field the object itself.
        Assert.Same(root.Transform.GetChild(0), p.Target);
        Assert.Same(root, p.Other);
        Assert.Same(_assets.Items["ui/star"], p.Icon);
        // Infinity has no JSON number, so it is read from a string. Title and Letter are absent
        // from the text and keep the values of their field initialisers.
        Assert.Equal((double.NegativeInfinity, 2, "untitled", 'a'), (p.Precise, p.Secret, p.Title, p.Letter));
        // Id 7 belongs to a component, and the reference to it comes from a different object than
        // the one that owns it.
        Assert.Same(root.GetComponent<Marker>(), root.Transform.GetChild(1)!.SceneObject.GetComponent<Probe>()!.Anything);
        Assert.Contains("\"type\": \"Marker\"", Template.FromObject(root).ToJson());
    }

    /// <summary>
    /// An inline profile belongs to the template and not to an instance, so two instances must hold
    /// the same object, and writing an instance must put the profile back inline.
    /// </summary>
    [Fact]
    public void Render_profiles_stand_inline_in_asset_fields_are_shared_by_every_instance_and_written_back_inline()
    {
        string text = Doc("""
            { "components": [ { "type": "Engine.Tests.Templates.AssetHolder", "fields": {
                "Profile": { "renderProfile": { "name": "High", "batchCompatibleDraws": false, "batchDynamicDraws": true } },
                "Assets": [ { "renderProfile": { "name": "Low" } }, { "asset": "ui/icon" } ] } } ] }
            """);
        _assets.Items["ui/icon"] = new TestAsset("ui/icon");
        Template template = _loader.Load(text, "quality.json");

        var first = template.Instantiate().GetComponent<AssetHolder>()!;
        var second = template.Instantiate().GetComponent<AssetHolder>()!;
        var low = Assert.IsType<Engine.Rendering.RenderProfile>(first.Assets[0]);

        Assert.Equal(("High", false, true), (first.Profile!.Name, first.Profile.BatchCompatibleDraws, first.Profile.BatchDynamicDraws));
        // "Low" gives just a name, so these are the defaults for omitted flags: compatible draws
        // are batched, dynamic draws are not.
        Assert.Equal(("Low", true, false), (low.Name, low.BatchCompatibleDraws, low.BatchDynamicDraws));
        Assert.Same(_assets.Items["ui/icon"], first.Assets[1]);
        Assert.Same(first.Profile, second.Profile);
        string written = Template.FromObject(first.SceneObject).ToJson();
        // Loads the written text and writes it once more; equal texts show that the inline form is
        // stable after the first write.
        Assert.Equal(written, Template.FromObject(_loader.Load(written).Instantiate()).ToJson());
        Assert.Contains("\"renderProfile\"", written);
    }

    /// <summary>
    /// Each row gives a document, a part of the expected path and a part of the expected problem.
    /// The rows cover a field of the wrong type, a missing name, an empty name, a flag that is not
    /// a boolean and a profile that is not an object.
    /// </summary>
    [Theory]
    [InlineData(Probe1 + "\"Icon\": { \"renderProfile\": { \"name\": \"High\" } }" + End, "fields.Icon.renderProfile", "cannot be held by a TestAsset field")]
    [InlineData(Holder + "{ \"renderProfile\": { \"batchDynamicDraws\": true } }" + End, "fields.Profile.renderProfile", "needs a \"name\"")]
    [InlineData(Holder + "{ \"renderProfile\": { \"name\": \"\" } }" + End, "fields.Profile.renderProfile.name", "expected a name")]
    [InlineData(Holder + "{ \"renderProfile\": { \"name\": \"Low\", \"batchDynamicDraws\": 1 } }" + End, "renderProfile.batchDynamicDraws", "true or false")]
    [InlineData(Holder + "{ \"renderProfile\": \"Low\" }" + End, "fields.Profile.renderProfile", "expected an object")]
    public void A_malformed_inline_profile_fails_with_its_path(string text, string path, string problem)
    {
        var e = Assert.Throws<TemplateFormatException>(() => _loader.Load(text, "bad.json"));

        // The path is looked for in the full message, the description in Problem alone, so a row
        // cannot pass because its problem text happens to appear in the path.
        Assert.Contains(path, e.Message);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// Stops right after "Profile": so that a row supplies the value alone, whereas Probe1 stops
    /// inside "fields" and needs a name and a value. Both leave the same brackets open, so End
    /// closes either.
    /// </summary>
    private const string Holder = "{ \"objects\": [ { \"components\": [ { \"type\": \"Engine.Tests.Templates.AssetHolder\", \"fields\": { \"Profile\": ";

    /// <summary>
    /// The rows move from the document inwards: syntax, document shape, types, ids and parents,
    /// object properties, then field values. A syntax error is located by line and position because
    /// no element path exists yet. The Kind row with "7" matters because Enum.Parse would accept a
    /// numeric string, while templates must refuse it.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": ", "line 1, position", "not valid JSON")]
    [InlineData("[]", "(document)", "expected an object")]
    [InlineData("{ \"objects\": 5 }", "(document)", "expected an array \"objects\"")]
    [InlineData("{ \"objects\": [ 3 ] }", "objects[0]", "expected a scene object")]
    [InlineData("{ \"objects\": [ { \"components\": [ { \"type\": \"No.Such.Type\" } ] } ] }", "objects[0].components[0].type", "no loaded type is named \"No.Such.Type\"")]
    [InlineData("{ \"objects\": [ { \"components\": [ { \"type\": \"System.String\" } ] } ] }", "objects[0].components[0].type", "not a concrete Component type")]
    [InlineData("{ \"objects\": [ { \"components\": [ { \"type\": \"Engine.Transform\" } ] } ] }", "objects[0].components[0].type", "give the object a \"transform\"")]
    [InlineData("{ \"objects\": [ { \"id\": 1 }, { \"id\": 1 } ] }", "objects[1].id", "used twice")]
    [InlineData("{ \"objects\": [ { \"id\": -3 } ] }", "objects[0].id", "a whole number from 0")]
    [InlineData("{ \"objects\": [ { \"id\": 1 }, { \"parent\": 9 } ] }", "objects[1].parent", "no scene object has the local id 9")]
    [InlineData("{ \"objects\": [ { \"id\": 1, \"parent\": 2 }, { \"id\": 2, \"parent\": 1 } ] }", "objects[0]", "its own ancestor")]
    [InlineData("{ \"objects\": [ { \"layer\": 40 } ] }", "objects[0].layer", "a layer 0..31")]
    [InlineData("{ \"objects\": [ { \"rotation\": [0, 0, 0, 0] } ] }", "objects[0].rotation", "length 0")]
    [InlineData("{ \"objects\": [ { \"position\": [0, \"up\", 0] } ] }", "objects[0].position[1]", "expected a number")]
    [InlineData("{ \"objects\": [ { \"active\": 1 } ] }", "objects[0].active", "true or false")]
    [InlineData(Probe1 + "\"Speed\": \"fast\"" + End, "objects[0].components[0].fields.Speed", "expected a number, got the string \"fast\"")]
    [InlineData(Probe1 + "\"Speed\": null" + End, "objects[0].components[0].fields.Speed", "null is not a Single")]
    [InlineData(Probe1 + "\"_secret\": 1e20" + End, "objects[0].components[0].fields._secret", "a whole number that fits a Int32")]
    [InlineData(Probe1 + "\"Letter\": \"ab\"" + End, "objects[0].components[0].fields.Letter", "one character")]
    [InlineData(Probe1 + "\"Direction\": [1, 2]" + End, "objects[0].components[0].fields.Direction", "array of 3 numbers")]
    [InlineData(Probe1 + "\"Kind\": \"Purple\"" + End, "objects[0].components[0].fields.Kind", "expected a name of Kind (Red, Green, Blue)")]
    [InlineData(Probe1 + "\"Kind\": \"7\"" + End, "objects[0].components[0].fields.Kind", "expected a name of Kind")]
    [InlineData(Probe1 + "\"Numbers\": {}" + End, "objects[0].components[0].fields.Numbers", "expected an array")]
    [InlineData(Probe1 + "\"Stats\": { \"Points\": [[1, 2], [3, \"x\"]] }" + End, "objects[0].components[0].fields.Stats.Points[1][1]", "expected a number")]
    [InlineData(Probe1 + "\"Target\": { \"ref\": 42 }" + End, "objects[0].components[0].fields.Target", "no object or component has the local id 42")]
    [InlineData(Probe1 + "\"Peer\": { \"ref\": 0 }" + End, "objects[0].components[0].fields.Peer", "scene object with a Transform, which a Probe field cannot hold")]
    [InlineData(Probe1 + "\"Other\": { \"ref\": 1 }" + End, "objects[0].components[0].fields.Other", "local id 1 is a Probe, which a SceneObject field cannot hold")]
    [InlineData(Probe1 + "\"Target\": 0" + End, "objects[0].components[0].fields.Target", "expected a reference")]
    [InlineData(Probe1 + "\"Icon\": \"ui/x\"" + End, "objects[0].components[0].fields.Icon", "expected an asset")]
    public void Malformed_text_fails_with_the_path_of_the_bad_element(string text, string path, string problem)
    {
        var e = Assert.Throws<TemplateFormatException>(() => _loader.Load(text, "bad.json"));

        Assert.StartsWith("template bad.json: ", e.Message);
        Assert.Contains(path, e.Message);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// Constants, since attribute arguments must be known at compile time. The object has id 0 and
    /// its Probe id 1, which the reference rows rely on: ref 0 finds an object, ref 1 a Probe, and
    /// ref 42 nothing.
    /// </summary>
    private const string Probe1 = "{ \"objects\": [ { \"id\": 0, \"components\": [ { \"id\": 1, \"type\": \"Engine.Tests.Templates.Probe\", \"fields\": { ";
    private const string End = " } } ] } ] }";

    /// <summary>
    /// An unknown field gives a warning and a missing asset an error, but neither stops the load:
    /// Speed, which follows both in the text, must still arrive as 4.
    /// </summary>
    [Fact]
    public void Faults_that_leave_the_template_usable_are_logged_and_skipped()
    {
        // Set before loading because the missing asset is logged as an error that this test
        // provokes on purpose.
        _host.ExpectErrors = true;
        using var log = new LogCapture();
        Template t = _loader.Load(Probe1 + "\"Gone\": 1, \"Icon\": { \"asset\": \"missing\" }, \"Speed\": 4" + End + " ", "old.json");
        var p = t.Instantiate().GetComponent<Probe>()!;
        Assert.Equal(4f, p.Speed);
        Assert.Null(p.Icon);
        Assert.Contains(log.Warnings, w => w.Contains("old.json: objects[0].components[0].fields.Gone: no serialised field"));
        Assert.Contains(_host.Errors, e => e.Contains("fields.Icon: no TestAsset at \"missing\""));
    }

    /// <summary>
    /// TryLoad turns the exception into a logged error with the same "template name: path" form,
    /// returns false and sets the out value to null.
    /// </summary>
    [Fact]
    public void TryLoad_logs_the_fault_and_reports_failure()
    {
        _host.ExpectErrors = true;

        Assert.False(_loader.TryLoad("{ \"objects\": [ { \"layer\": \"x\" } ] }", "t.json", out Template? t));

        Assert.Null(t);
        Assert.Contains(_host.Errors, e => e.Contains("template t.json: objects[0].layer"));
    }

    /// <summary>
    /// Loads a two-root template as a scene, then shows that Instantiate, which returns a single
    /// object, refuses the same template.
    /// </summary>
    [Fact]
    public void A_template_scene_fills_its_scene_with_every_root_and_single_instantiation_needs_one_root()
    {
        Template scene = _loader.Load(Doc("""
            { "name": "Global", "components": [ { "type": "Engine.Tests.Templates.Probe" } ] },
            { "name": "Init", "active": false, "components": [ { "type": "Engine.Tests.Templates.Probe" } ] }
            """), "scene0");
        // The class's host makes way for one that knows the scene. Dispose runs again on it after
        // the test, so disposing a TestHost twice has to be harmless.
        _host.Dispose();
        using var host = TestHost.WithScenes(new TemplateSceneSource("Boot", scene));
        // Drops entries from the setup, so the log holds just what LoadScene causes.
        _log.Clear();

        EngineScene loaded = SceneManager.LoadScene(0)!;

        var roots = new List<SceneObject>();
        loaded.GetRootObjects(roots);
        Assert.Equal(["Global", "Init"], roots.Select(r => r.Name));
        Assert.False(roots[1].ActiveSelf);
        // Both AfterLoad hooks come before the first Awake. Init is inactive, so it gets AfterLoad
        // but no Awake. The "-" appears because neither Probe sets a Target.
        Assert.Equal(["Global.AfterLoad(target=-)", "Init.AfterLoad(target=-)", "Global.Awake"], _log.Take());
        Assert.Throws<InvalidOperationException>(() => scene.Instantiate());
    }

    /// <summary>
    /// The object's "transform" names a subclass, which must replace the plain Transform and keep
    /// its private _size field through loading, cloning and writing.
    /// </summary>
    [Fact]
    public void A_transform_subclass_keeps_its_type_and_fields_in_text_and_clones()
    {
        SceneObject panel = _loader.Load(Doc("""
            { "name": "panel", "transform": { "type": "Engine.Tests.Templates.PanelTransform", "fields": { "_size": [300, 120] } } }
            """)).Instantiate();

        SceneObject copy = panel.Clone();

        var t = Assert.IsType<PanelTransform>(copy.Transform);
        Assert.Equal(new Vector2(300, 120), t.Size);
        Assert.Contains("\"_size\": [300, 120]", Template.FromObject(copy).ToJson());
    }

    /// <summary>
    /// Probe lives in the test assembly and Transform in the engine, so full names must be found in
    /// both. An unknown name gives null rather than an exception.
    /// </summary>
    [Fact]
    public void Type_names_resolve_by_full_name_across_assemblies_and_short_names_are_not_shared()
    {
        Assert.Same(typeof(Probe), TypeRegistry.Resolve("Engine.Tests.Templates.Probe"));
        Assert.Same(typeof(Transform), TypeRegistry.Resolve("Engine.Transform"));
        Assert.Null(TypeRegistry.Resolve("Engine.Tests.Templates.Nothing"));

        // The registry is static, so the name is removed in the finally block even when an
        // assertion fails; left behind, it would affect later tests.
        TypeRegistry.Register("ProbeShort", typeof(Probe));
        try
        {
            Assert.Same(typeof(Probe), TypeRegistry.Resolve("ProbeShort"));
            // A short name stands for one type: claiming it for a second type throws and leaves
            // the choice to the caller.
            Assert.Throws<ArgumentException>(() => TypeRegistry.Register("ProbeShort", typeof(Marker)));
        }
        finally
        {
            TypeRegistry.Unregister("ProbeShort");
        }
        Assert.Null(TypeRegistry.Resolve("ProbeShort"));
    }
}
