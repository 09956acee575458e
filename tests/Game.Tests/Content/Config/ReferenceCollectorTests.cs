/*
 * Checks how a ReferenceCollector answers string keys with engine objects, through the typed Get
 * and the untyped GetObject. Most tests fill a collector by the Collector helper; the last one
 * gets it from a JSON template and from a clone of that instance. The test host records logged
 * errors, and the tests compare that list to tell a silent null from a reported one.
 */
using Engine;
using Engine.Templates;
using TestSupport;

namespace Game.Tests;

public sealed class ReferenceCollectorTests : IDisposable
{
    /// <summary>
    /// The fixed part of the logged message. The trailing space belongs to it, because the key is
    /// appended directly when the expected text is built.
    /// </summary>
    private const string TypeError = "类型转换失败,查看引用的类型是否与实际一致 ";
    private readonly TestHost _host = new() { ExpectErrors = true };

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Entries are added in the order given, so a repeated key stays in the list twice. A null
    /// target gives a key that exists but holds nothing.
    /// </summary>
    private static ReferenceCollector Collector(params (string Key, EngineObject? Target)[] entries)
    {
        var owner = new SceneObject("owner");
        var collector = owner.AddComponent<ReferenceCollector>();
        foreach ((string key, EngineObject? target) in entries) collector.data.Add(new ReferenceCollectorData { key = key, gameObject = target });
        // Called by hand, and only after the list is full, because these entries come from code
        // and not from stored data.
        collector.OnAfterDeserialize();
        return collector;
    }

    [Fact]
    public void The_first_entry_of_a_key_wins_silently()
    {
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        ReferenceCollector collector = Collector(("door", first), ("door", second));

        Assert.Same(first, collector.GetObject("door"));
        Assert.Same(first, collector.Get<SceneObject>("door"));
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void A_missing_key_gives_null_without_a_message()
    {
        ReferenceCollector collector = Collector(("door", new SceneObject("door")));

        Assert.Null(collector.Get<SceneObject>("window"));
        Assert.Null(collector.GetObject("window"));
        Assert.Empty(_host.Errors);
    }

    [Theory]
    [InlineData("wrong type")]
    [InlineData("empty")]
    [InlineData("destroyed")]
    public void A_typed_lookup_that_cannot_give_its_type_logs_the_key_once_and_gives_null(string key)
    {
        var gone = new SceneObject("gone");
        ReferenceCollector collector = Collector(("wrong type", new SceneObject("plain")), ("empty", null), ("destroyed", gone));
        // Destroyed after it was collected, so this entry refers to a dead object, which is a
        // different case from the null entry.
        gone.DestroyImmediate();

        Assert.Null(collector.Get<Transform>(key));
        // Comparing the whole list also proves that the message was logged just once.
        Assert.Equal([TypeError + key], _host.Errors);
    }

    [Fact]
    public void An_untyped_lookup_gives_the_object_whatever_its_type()
    {
        var plain = new SceneObject("plain");
        ReferenceCollector collector = Collector(("camera", plain));

        Assert.Null(collector.Get<Transform>("camera"));
        Assert.Same(plain, collector.GetObject("camera"));
    }

    [Fact]
    public void A_template_instance_and_its_clone_look_up_their_own_objects()
    {
        // Both entries refer to object 3, the child named "Title". The one with "transform": true
        // must come back as that object's Transform.
        const string json = """
            { "objects": [
              { "id": 1, "name": "View", "components": [
                  { "id": 2, "type": "Game.ReferenceCollector", "fields": { "data": [
                      { "key": "title", "gameObject": { "ref": 3 } },
                      { "key": "titleTransform", "gameObject": { "ref": 3, "transform": true } } ] } } ] },
              { "id": 3, "parent": 1, "name": "Title" } ] }
            """;
        SceneObject view = new TemplateLoader().Load(json, "view").Instantiate();
        SceneObject copy = view.Clone();

        // Title is looked up below each root separately, so a clone whose collector still pointed
        // at the first view's child would fail here.
        foreach (SceneObject root in new[] { view, copy })
        {
            ReferenceCollector collector = root.GetComponent<ReferenceCollector>()!;
            SceneObject title = root.Transform.Find("Title")!.SceneObject;
            Assert.Same(title, collector.Get<SceneObject>("title"));
            Assert.Same(title.Transform, collector.Get<Transform>("titleTransform"));
        }
        Assert.Empty(_host.Errors);
    }
}
