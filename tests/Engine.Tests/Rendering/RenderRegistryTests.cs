/*
 * Checks that the render registry lists exactly the components that are active and enabled. The
 * tests create, switch off or destroy components on scene objects and then read the registry's
 * lists; nothing is registered by hand. The registry belongs to the host's runtime, so each test's
 * TestHost gives it an empty one to start from.
 */
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Rendering;

public sealed class RenderRegistryTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private RenderRegistry Registry => RenderRegistry.For(_host.Runtime);

    /// <summary>
    /// Text is the fallback: a type without a branch of its own is counted among the texts, so a
    /// new kind needs a branch here before it gets a row below.
    /// </summary>
    private static int CountIn(RenderRegistry r, Type type) =>
        type == typeof(Camera) ? r.Cameras.Count
        : type == typeof(MeshRenderer) ? r.MeshRenderers.Count
        : type == typeof(Light) ? r.Lights.Count
        : type == typeof(SpriteRenderer) ? r.Sprites.Count
        : r.Texts.Count;

    [Theory]
    [InlineData(typeof(Camera))]
    [InlineData(typeof(MeshRenderer))]
    [InlineData(typeof(Light))]
    [InlineData(typeof(SpriteRenderer))]
    [InlineData(typeof(ScreenText))]
    public void Lists_each_kind_while_it_is_active_and_enabled(Type type)
    {
        var obj = new SceneObject("drawn");
        // The component is added by its run-time type, and the cast gives access to Enabled, which
        // all five kinds share.
        var component = (Behaviour)obj.AddComponent(type);
        Assert.Equal(1, CountIn(Registry, type));

        component.Enabled = false;
        Assert.Equal(0, CountIn(Registry, type));
        component.Enabled = true;
        obj.SetActive(false);
        Assert.Equal(0, CountIn(Registry, type));
        obj.SetActive(true);
        Assert.Equal(1, CountIn(Registry, type));
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("destroy now")]
    [InlineData("destroy object")]
    [InlineData("deactivate parent")]
    public void Drops_a_renderer_however_it_goes(string how)
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        MeshRenderer renderer = child.AddComponent<MeshRenderer>();

        // The two Destroy cases step one frame before the count is read. DestroyImmediate and
        // deactivating the parent get no step, so they must take the renderer off the list at
        // once.
        switch (how)
        {
            case "destroy": renderer.Destroy(); _host.Step(); break;
            case "destroy now": renderer.DestroyImmediate(); break;
            case "destroy object": child.Destroy(); _host.Step(); break;
            case "deactivate parent": parent.SetActive(false); break;
        }

        Assert.Equal(0, Registry.MeshRenderers.Count);
    }

    [Fact]
    public void Keeps_the_others_when_one_in_the_middle_leaves()
    {
        MeshRenderer[] renderers = new MeshRenderer[4];
        for (int i = 0; i < renderers.Length; i++) renderers[i] = new SceneObject($"r{i}").AddComponent<MeshRenderer>();

        // Takes out a middle entry, then the first, then puts the middle one back, so any
        // positions the registry keeps have to stay right as entries move. The result is compared
        // as a set because the order of the list is not promised.
        renderers[1].Enabled = false;
        renderers[0].Enabled = false;
        renderers[1].Enabled = true;

        var listed = new List<MeshRenderer>();
        for (int i = 0; i < Registry.MeshRenderers.Count; i++) listed.Add(Registry.MeshRenderers[i]);
        Assert.Equal(new HashSet<MeshRenderer> { renderers[1], renderers[2], renderers[3] }, listed.ToHashSet());
        // Removing the remaining three one by one must reach 0; an entry left behind or removed in
        // place of another would show here.
        renderers[3].Enabled = false;
        renderers[2].Enabled = false;
        renderers[1].Enabled = false;
        Assert.Equal(0, Registry.MeshRenderers.Count);
    }

    [Fact]
    public void Belongs_to_one_runtime_and_empties_when_it_quits()
    {
        new SceneObject("camera").AddComponent<Camera>();
        // Kept in a local so that the same registry can be examined after its runtime has gone.
        RenderRegistry registry = Registry;

        Assert.Same(registry, RenderRegistry.Current);
        // xUnit calls Dispose again after the test, so the host has to accept a second call.
        _host.Dispose();

        Assert.Equal(0, registry.Cameras.Count);
        Assert.Null(RenderRegistry.Current);
    }

    [Fact]
    public void Lights_with_the_brightest_directional_light()
    {
        // Kind and intensity are set after the light has been added, so MainLight must go by their
        // present values, not those at registration.
        Light Make(string name, LightKind kind, float intensity)
        {
            Light light = new SceneObject(name).AddComponent<Light>();
            light.Kind = kind;
            light.Intensity = intensity;
            return light;
        }

        Assert.Null(Registry.MainLight);
        // The point light of intensity 5 never counts, as only directional lights qualify. At
        // equal intensity 1 the earlier light stays; 2 beats it, and disabling that one brings the
        // first back.
        Light first = Make("first", LightKind.Directional, 1f);
        Make("point", LightKind.Point, 5f);
        Make("same", LightKind.Directional, 1f);
        Assert.Same(first, Registry.MainLight);
        Light bright = Make("bright", LightKind.Directional, 2f);
        Assert.Same(bright, Registry.MainLight);
        bright.Enabled = false;
        Assert.Same(first, Registry.MainLight);
    }
}
