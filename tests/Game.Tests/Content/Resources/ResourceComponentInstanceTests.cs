/*
 * Covers the scene objects and additive scenes that ResourceComponent hands out. Instances of one
 * address share a RawGameObject, whose Count follows the instances not yet released and whose
 * handle goes back with the last. Asynchronous loads join the same count once frames have been
 * pumped. The scene tests load additively, then activate or unload by address, and watch how often
 * the callback runs.
 */
using Engine;
using Engine.Assets;

namespace Game.Tests;

public sealed class ResourceComponentInstanceTests : IDisposable
{
    private readonly ResourceWorld _w = new();

    private ResourceComponent Rc => _w.Resources;

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Instances_count_against_their_template_which_goes_with_the_last_of_them()
    {
        SceneObject first = Rc.LoadGameObjectSync("Prefabs/Prop")!;
        SceneObject second = Rc.LoadGameObjectSync("prefabs/prop", new Vector3(1, 2, 3), Quaternion.Identity)!;
        // Fetching the template is not counted as a use: Count stays at 2, one for each instance.
        RawGameObject raw = Rc.GetRawGameObject("prefabs/prop")!;
        Assert.Equal(2, raw.Count);
        Assert.Equal(new Vector3(1, 2, 3), second.Transform.Position);

        Rc.ReleaseObject(first);
        // Destruction is checked after a frame step, here and for the second instance.
        _w.Host.Step();
        Assert.False(first.IsAlive);
        Assert.Same(raw, Rc.GetRawGameObject("prefabs/prop"));
        // One instance is left, so the template must still be the same object with a valid handle.
        Assert.True(raw.Handle.IsValid);

        Rc.ReleaseObject(second);
        _w.Host.Step();
        Assert.False(second.IsAlive);
        Assert.True(raw.Handle.IsReleased);
        Assert.Equal(0, Rc.InstanceCount);
        // After the last release the old template is gone, and asking for the address gives a new
        // one.
        Assert.NotSame(raw, Rc.GetRawGameObject("prefabs/prop"));
    }

    [Fact]
    public void Asynchronous_instance_loads_place_the_instance_and_failures_log_and_answer_null()
    {
        _w.Host.ExpectErrors = true;
        var parent = new SceneObject("Parent");
        SceneObject? made = null;
        // missing starts as true, so on its own it proves nothing; done shows that the failure
        // callback really ran.
        bool done = false, preloaded = false, missing = true;
        Rc.LoadGameObjectAsync("Prefabs/Prop", parent.Transform, go => made = go);
        Rc.LoadGameObjectAsync("prefabs/none", go => { done = true; missing = go is null; });
        Rc.PreloadGameObject("prefabs/prop", ok => preloaded = ok);

        _w.PumpUntil(() => made is not null && done && preloaded);

        Assert.Same(parent.Transform, made!.Transform.Parent);
        Assert.True(missing);
        Assert.Contains("Load prefabs/none async Failed", _w.Errors);
        // Preloading makes the template ready but adds no instance, so only the placed one is
        // counted.
        Assert.Equal(1, Rc.GetRawGameObject("prefabs/prop")!.Count);
    }

    [Fact]
    public void Overlapping_template_loads_keep_one_template_and_give_the_other_handle_back()
    {
        var made = new List<SceneObject?>();
        Rc.LoadGameObjectAsync("prefabs/prop", go => made.Add(go));
        Rc.LoadGameObjectAsync("prefabs/prop", go => made.Add(go));
        // Loads the template at once while two asynchronous loads of it are still under way, so
        // they finish to find one already there.
        SceneObject now = Rc.LoadGameObjectSync("prefabs/prop")!;

        _w.PumpUntil(() => made.Count == 2);

        Assert.All(made, Assert.NotNull);
        Assert.Equal(3, Rc.GetRawGameObject("prefabs/prop")!.Count);
        foreach (SceneObject? go in made) Rc.ReleaseObject(go);
        Rc.ReleaseObject(now);
        // All three instances are released by now. The asset can be unloaded only if the handles
        // of the overlapping loads were given back as well.
        Assert.Equal(1, _w.PackageHandle.UnloadUnused());
    }

    [Fact]
    public void Asset_loads_of_the_scene_object_type_make_instances()
    {
        SceneObject? viaSync = Rc.LoadAssetSync<SceneObject>("prefabs/prop");
        SceneObject? viaAsync = null;
        Rc.LoadAssetAsync<SceneObject>("prefabs/prop", (ok, go) => viaAsync = ok ? go : null);

        _w.PumpUntil(() => viaAsync is not null);

        // Loading an ordinary asset twice gives the same object, but for SceneObject each load
        // makes an instance of its own.
        Assert.NotSame(viaSync, viaAsync);
        Assert.Equal(2, Rc.InstanceCount);
    }

    [Fact]
    public void Disposal_gives_every_handle_back_and_leaves_live_instances_alone()
    {
        SceneObject go = Rc.LoadGameObjectSync("prefabs/prop")!;
        Rc.LoadAssetSync<TextAsset>("configs/hello");

        Rc.Dispose();
        // After disposal the component no longer manages this instance, so releasing it must not
        // destroy it.
        Rc.ReleaseObject(go);
        _w.Host.Step();

        Assert.True(go.IsAlive);
        // The two are the prefab's template and the text asset. The template's handle goes back
        // even though its instance is still alive.
        Assert.Equal(2, _w.PackageHandle.UnloadUnused());
    }

    [Fact]
    public void Unloading_every_additive_scene_calls_back_once_after_the_last()
    {
        int calls = 0;
        // With no additive scene loaded there is nothing to wait for, so the callback runs within
        // the call.
        Rc.UnLoadAllAddScenes(() => calls++);
        Assert.Equal(1, calls);

        var loaded = new List<bool>();
        foreach (string scene in new[] { "scenes/a", "scenes/b", "scenes/c" })
            Rc.LoadScene(scene, LoadMode.Additive, false, (ok, s) => loaded.Add(ok && s is { IsLoaded: true }));
        _w.PumpUntil(() => loaded.Count == 3);
        Assert.Equal([true, true, true], loaded);

        Rc.UnLoadAllAddScenes(() => calls++);
        // Three scenes are now unloading, so the callback must not have run yet.
        Assert.Equal(1, calls);
        _w.PumpUntil(() => calls == 2);
        Assert.Equal(0, Rc.AdditiveSceneCount);
        // Steps on to catch a callback made once per scene, which would push the count past 2.
        _w.Host.Step(3);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Unknown_additive_scenes_are_errors_and_unloading_one_still_calls_back()
    {
        _w.Host.ExpectErrors = true;
        bool called = false;

        // Both calls log an error for the unknown address. Unloading still calls back, so a caller
        // waiting for it is not left hanging.
        Rc.SetSceneActive("scenes/x");
        Rc.UnloadScene("scenes/x", () => called = true);

        Assert.True(called);
        Assert.Equal(["Can't find additive scene scenes/x to SetSceneActive", "Can't find additive scene scenes/x to unload"], _w.Errors);
    }

    [Fact]
    public void An_additive_scene_can_be_made_active()
    {
        EngineScene? loaded = null;
        Rc.LoadScene("scenes/b", LoadMode.Additive, false, (_, s) => loaded = s);
        // The scene has to be loaded before SetSceneActive can find it by its address.
        _w.PumpUntil(() => loaded is not null);

        Rc.SetSceneActive("scenes/b");

        Assert.Same(loaded, SceneManager.ActiveScene);
    }
}
