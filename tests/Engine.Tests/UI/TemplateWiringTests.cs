/*
 * Loads objects from template JSON and checks that event listeners, cross references, built-in
 * meshes and light settings arrive as working components. A shared JSON text feeds two of the
 * tests: they load it, instantiate it into the active scene through Roots, and pick a root by its
 * index. The other two build their objects in code, one to try an event with a missing method and
 * one to count rebuilds on a large canvas.
 */
using Engine.Rendering;
using Engine.Templates;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.UI;

public sealed class TemplateWiringTests
{
    /// <summary>
    /// The JSON names this type by its reflection name, with a plus sign before the nested class,
    /// and its methods by plain strings. Renaming the class or a method therefore breaks the wiring
    /// without a compile error.
    /// </summary>
    public sealed class Counter : Behaviour
    {
        public int Total;
        public readonly List<string> Words = [];
        public void Add(int n) => Total += n;
        public void Say(string word) => Words.Add(word);
        public void Toggled(bool on) => Words.Add(on ? "on" : "off");
    }

    /// <summary>
    /// Ids are shared by objects and components, and a ref may point to either. "Add" targets the
    /// Counter, id 2, but "Say" targets the object Root, id 1, so the method has to be found on a
    /// component of that object. "Toggled" names no argument and receives the event's own value.
    /// </summary>
    private const string Json = """
    { "objects": [
        { "id": 1, "name": "Root", "transform": { "type": "Engine.UI.RectTransform", "fields": {} },
          "components": [ { "id": 2, "type": "Engine.Tests.UI.TemplateWiringTests+Counter" } ] },
        { "id": 3, "parent": 1, "name": "Button", "transform": { "type": "Engine.UI.RectTransform", "fields": {} },
          "components": [
            { "id": 4, "type": "Engine.UI.UIButton", "fields": { "OnClick": { "_persistentCalls": [
                { "Target": { "ref": 2 }, "Method": "Add", "Argument": "Int", "IntArgument": 5 },
                { "Target": { "ref": 1 }, "Method": "Say", "Argument": "String", "StringArgument": "clicked" } ] } } },
            { "id": 5, "type": "Engine.UI.UIToggle", "fields": { "OnValueChanged": { "_persistentCalls": [
                { "Target": { "ref": 2 }, "Method": "Toggled" } ] } } } ] },
        { "id": 6, "name": "Box", "components": [
            { "id": 7, "type": "Engine.Rendering.MeshRenderer", "fields": { "Mesh": { "asset": "builtin/capsule" } } },
            { "id": 8, "type": "Engine.Rendering.Light", "fields": { "Color": [1, 0.5, 0.25, 1], "Intensity": 2.5, "Kind": "Point" } } ] } ] }
    """;

    [Fact]
    public void Persistent_listeners_from_a_template_call_their_targets_in_a_clone_with_simple_arguments()
    {
        using var host = new TestHost();
        Template template = new TemplateLoader().Load(Json, "wiring");
        SceneObject[] roots = Roots(template);
        // Cloning has to point the listeners at the copied Counter. The original's total staying 0
        // proves that they did not keep calling the template's instance.
        SceneObject copy = roots[0].Clone();
        Counter original = roots[0].GetComponent<Counter>()!, counter = copy.GetComponent<Counter>()!;
        UIButton button = copy.Transform.Find("Button")!.SceneObject.GetComponent<UIButton>()!;
        UIToggle toggle = button.SceneObject.GetComponent<UIToggle>()!;
        int codeCalls = 0;
        button.OnClick.AddListener(() => codeCalls++);

        // One invoke runs the saved listeners and the one added in code: 5 goes to the total,
        // "clicked" to the words, and the code counter rises to 1.
        button.OnClick.Invoke();
        toggle.IsOn = true;

        Assert.Equal((5, 0, 1), (counter.Total, original.Total, codeCalls));
        Assert.Equal(["clicked", "on"], counter.Words);
    }

    /// <summary>
    /// Returns whatever roots the active scene holds after instantiating, so the indexes the tests
    /// use depend on a fresh host: 0 is Root and 1 is Box.
    /// </summary>
    private static SceneObject[] Roots(Engine.Templates.Template template)
    {
        template.InstantiateAll();
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        return [.. roots];
    }

    [Fact]
    public void A_listener_whose_method_is_missing_is_logged_and_skipped()
    {
        using var host = new TestHost { ExpectErrors = true };
        Counter counter = new SceneObject("c").AddComponent<Counter>()!;
        var e = new UIEvent();
        // The broken call comes first on purpose: the total of 2 shows that the call after it
        // still runs. The argument kind and value are set on the entry at index 1 because
        // AddPersistent takes just the target and the method name.
        e.AddPersistent(counter, "Nope");
        e.AddPersistent(counter, "Add");
        e.PersistentCalls[1].Argument = PersistentArgument.Int;
        e.PersistentCalls[1].IntArgument = 2;

        e.Invoke();

        Assert.Equal(2, counter.Total);
        Assert.Contains(host.Errors, m => m.Contains("Nope"));
    }

    [Fact]
    public void Templates_name_built_in_shapes_and_carry_light_settings()
    {
        using var host = new TestHost();
        Template template = new TemplateLoader().Load(Json, "wiring");
        SceneObject box = Roots(template)[1];

        MeshRenderer renderer = box.GetComponent<MeshRenderer>()!;
        Light light = box.GetComponent<Light>()!;
        // Same demands the shared built-in instance and not an equal copy. Saving must likewise
        // write the asset's name.
        Assert.Same(BuiltInMeshes.Find(BuiltInMeshes.Capsule), renderer.Mesh);
        Assert.Equal((new Color(1, 0.5f, 0.25f, 1), 2.5f, LightKind.Point), (light.Color, light.Intensity, light.Kind));
        Assert.Contains("builtin/capsule", Engine.Templates.Template.FromObject(box).ToJson());
    }

    [Fact]
    public void A_canvas_of_500_elements_rebuilds_nothing_while_nothing_changes()
    {
        using var ui = new UiTestScene();
        RectTransform grid = ui.Node("grid", 0, 0, 1080, 1920);
        grid.SceneObject.AddComponent<GridLayout>()!.CellSize = new Vector2(50, 40);
        for (int i = 0; i < 500; i++)
        {
            SceneObject cell = SceneObject.CreateUI("cell", grid);
            if (i % 5 == 0) { UIText t = cell.AddComponent<UIText>()!; t.Font = UiTestScene.Font; t.Text = "t" + i; }
            else cell.AddComponent<UIImage>();
        }
        // The first steps let the pending layout and graphics work finish. The counters are
        // running totals, so they are read here and must be unchanged ten frames later.
        ui.Step(2);
        long layouts = ui.UI.LayoutRebuilds, graphics = ui.UI.GraphicRebuilds;

        ui.Step(10);

        Assert.Equal((layouts, graphics), (ui.UI.LayoutRebuilds, ui.UI.GraphicRebuilds));
        // The grid has no graphic, so the 100 texts and 400 images account for all 500 entries,
        // which also proves that the idle frames did not simply have nothing to draw.
        Assert.Equal(500, ui.Canvas.DrawList.Count);
    }
}
