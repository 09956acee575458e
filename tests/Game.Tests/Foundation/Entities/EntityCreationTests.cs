/*
 * Creating entities is checked here from three sides: the ids they take, the scene and parent they
 * end up in, and the Awake call they receive. Each test works in its own FoundationWorld. TakeId
 * draws a number from the shared counter, so a test takes one just before the creation and
 * predicts the next ones from it. Probe entities write their lifecycle calls to Journal.Calls,
 * which the tests compare with the expected lines.
 */
namespace Game.Tests;

public sealed class EntityCreationTests : IDisposable
{
    private readonly FoundationWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Attribute arguments must be constants, so each row names its creation call by an enum value
    /// and Make turns that into the real call.
    /// </summary>
    public enum Form
    {
        AddChild,
        AddChildWithId,
        AddComponent,
        AddComponentWithId,
        AddComponentByType,
        AddChildEntity,
        AddComponentEntity,
    }

    // n is the last number the counter handed out before the call; -1 in an id column means "the owner's Id".
    [Theory]
    [InlineData(Form.AddChild, 1, 2, false)]
    [InlineData(Form.AddChildWithId, 500, 1, false)]
    [InlineData(Form.AddComponent, -1, 1, true)]
    [InlineData(Form.AddComponentWithId, 500, 1, true)]
    [InlineData(Form.AddComponentByType, -1, 1, true)]
    [InlineData(Form.AddChildEntity, 0, 1, false)]
    [InlineData(Form.AddComponentEntity, 0, 1, true)]
    public void Each_creation_form_takes_its_ids_from_the_one_counter(Form form, long idRule, long instanceOffset, bool isComponent)
    {
        Plain owner = _world.Root.AddChild<Plain>();
        // Taken after the owner exists, so the numbers that follow belong to the creation under
        // test.
        long n = FoundationWorld.TakeId();

        Entity made = Make(owner, form);

        // If n is 7, AddChild gives Id 8 and InstanceId 9. A component borrows its owner's Id, or
        // is given 500, and so draws only InstanceId 8. An entity attached whole keeps Id 0 and
        // also draws just 8.
        long expectedId = idRule switch { -1 => owner.Id, 500 => 500, 0 => 0, _ => n + idRule };
        Assert.Equal(expectedId, made.Id);
        Assert.Equal(n + instanceOffset, made.InstanceId);
        Assert.Same(owner, made.Parent);
        Assert.Same(_world.Root, made.IScene);
        Assert.Equal(isComponent, made.IsComponent);
        Assert.True(made.IsRegister && made.IsCreated);
        // Components are looked up by type and children by Id, so a child attached whole is found
        // under 0.
        Assert.Same(made, isComponent ? owner.GetComponent(made.GetType()) : owner.GetChild<Entity>(made.Id));
    }

    /// <summary>
    /// The 500 passed here must match the 500 in the test rows, which is the Id they expect.
    /// </summary>
    private static Entity Make(Entity owner, Form form) => form switch
    {
        Form.AddChild => owner.AddChild<Plain>(),
        Form.AddChildWithId => owner.AddChildWithId<Plain>(500),
        Form.AddComponent => owner.AddComponent<Plain>(),
        Form.AddComponentWithId => owner.AddComponentWithId<Plain>(500),
        Form.AddComponentByType => owner.AddComponent(typeof(Plain)),
        Form.AddChildEntity => owner.AddChild(Entity.Create<Plain>(false)),
        Form.AddComponentEntity => owner.AddComponent(Entity.Create<Plain>(false)),
        _ => throw new ArgumentOutOfRangeException(nameof(form)),
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Create_makes_an_unattached_entity_with_no_ids(bool isFromPool)
    {
        long n = FoundationWorld.TakeId();

        Plain made = Entity.Create<Plain>(isFromPool);
        var byType = (Plain)Entity.Create(typeof(Plain), isFromPool);

        foreach (Plain entity in new[] { made, byType })
        {
            Assert.Equal(0, entity.Id);
            Assert.Equal(0, entity.InstanceId);
            // A new entity already reads as disposed: being created and being live are separate
            // states, and it becomes live only once attached.
            Assert.True(entity.IsDisposed);
            Assert.Null(entity.Parent);
            Assert.Null(entity.IScene);
            Assert.Equal(isFromPool, entity.IsFromPool);
            Assert.True(entity.IsCreated && entity.IsNew);
            Assert.False(entity.IsRegister || entity.IsComponent);
        }
        // The very next number comes out, so the two creations drew none.
        Assert.Equal(n + 1, FoundationWorld.TakeId());
    }

    [Fact]
    public void Scenes_take_the_id_then_the_instance_id_and_are_their_own_scene()
    {
        long n = FoundationWorld.TakeId();

        Scene scene = EntitySceneFactory.CreateScene(_world.Root, "Mode");

        // Both numbers come from the counter, the Id first, so the pair also fixes the order in
        // which they are drawn.
        Assert.Equal((n + 1, n + 2), (scene.Id, scene.InstanceId));
        // A scene is its own IScene even though its parent lies in the root scene; entities added
        // below it resolve to it.
        Assert.Same(scene, scene.IScene);
        Assert.Same(_world.Root, scene.Parent);
        Assert.Same(scene, _world.Root.GetChild<Scene>(scene.Id));
        Assert.Same(scene, EntityHelper.Scene(scene.AddChild<Plain>()));
        Assert.Equal($"Scene:Mode@{scene.InstanceId}", scene.ViewName);
        Assert.Contains($"Scene Create:Mode {scene.InstanceId}", _world.Sink.Messages);
    }

    [Fact]
    public void The_root_scene_has_id_0_and_the_name_Root()
    {
        Assert.Equal(0, _world.Root.Id);
        Assert.Equal("Root", _world.Root.Name);
        Assert.NotEqual(0, _world.Root.InstanceId);
        Assert.Null(_world.Root.Parent);
        // An entity that was never attached belongs to no scene, and the lookup answers null.
        Assert.Null(EntityHelper.Scene(Entity.Create<Plain>(false)));
    }

    /// <summary>
    /// Each row holds a label, a creation call and the one line the Probe should log. The True
    /// values in that line are read inside Awake, so they show that the entity is attached and live
    /// before Awake runs.
    /// </summary>
    public static TheoryData<string, Func<Entity, Entity>, string> AwakeForms => new()
    {
        { "child, no args", o => o.AddChild<Probe>(), "awake() attached=True live=True" },
        { "child, 1 arg", o => o.AddChild<Probe, string>("a"), "awake(a) attached=True live=True" },
        { "child, 2 args", o => o.AddChild<Probe, string, int>("a", 2), "awake(a,2) attached=True live=True" },
        { "child, 3 args", o => o.AddChild<Probe, string, int, bool>("a", 2, true), "awake(a,2,True) attached=True live=True" },
        { "child with id, 3 args", o => o.AddChildWithId<Probe, string, int, bool>(9, "a", 2, true), "awake(a,2,True) attached=True live=True" },
        { "component, 1 arg", o => o.AddComponent<Probe, string>("a"), "awake(a) attached=True live=True" },
        { "component with id, 2 args", o => o.AddComponentWithId<Probe, string, int>(9, "a", 2), "awake(a,2) attached=True live=True" },
        { "component by type", o => o.AddComponent(typeof(Probe)), "awake() attached=True live=True" },
    };

    [Theory]
    [MemberData(nameof(AwakeForms))]
    public void Awake_runs_after_attachment_with_the_creation_arguments(string form, Func<Entity, Entity> make, string expected)
    {
        make(_world.Root.AddChild<Plain>());

        // The journal must hold exactly this one line, so a second Awake fails as well. The label
        // only serves as the failure message.
        Assert.True(Journal.Calls.SequenceEqual(new[] { expected }), form);
    }

    [Fact]
    public void Entities_attached_whole_get_no_awake_call()
    {
        Plain owner = _world.Root.AddChild<Plain>();

        owner.AddChild(Entity.Create<Probe>(false));
        owner.AddComponent(Entity.Create<ProbeA>(false));

        // Attaching an existing entity passes no creation arguments, and not even the Awake
        // without arguments is called.
        Assert.Empty(Journal.Calls);
    }

    [Fact]
    public void Awake_matches_only_the_exact_static_argument_types()
    {
        Plain owner = _world.Root.AddChild<Plain>();
        var derived = new DerivedPlain();

        // The object is the same in both calls and only the type argument differs. Awake is chosen
        // by that type argument, so DerivedPlain finds no match while Plain does.
        BaseArgProbe byDerived = owner.AddChild<BaseArgProbe, DerivedPlain>(derived);
        BaseArgProbe byBase = owner.AddChild<BaseArgProbe, Plain>(derived);
        Probe byOtherArity = owner.AddChild<Probe, int>(5);

        Assert.Null(byDerived.Received);
        Assert.Same(derived, byBase.Received);
        Assert.Empty(Journal.Calls);
        // Finding no matching Awake is not an error: the entity is still made and stays live.
        Assert.False(byOtherArity.IsDisposed);
    }

    [Fact]
    public void Moving_a_child_pushes_the_new_scene_down_its_subtree_without_registering_again()
    {
        Scene first = EntitySceneFactory.CreateScene(_world.Root, "First");
        Scene second = EntitySceneFactory.CreateScene(_world.Root, "Second");
        Probe mover = first.AddChild<Probe, string>("mover");
        Probe child = mover.AddChild<Probe, string>("child");
        ProbeA component = mover.AddComponent<ProbeA, string>("component");
        // Noted before the move, since registering again would give the entities new InstanceIds.
        long[] lives = [mover.InstanceId, child.InstanceId, component.InstanceId];

        mover.Parent = second;
        _world.Passes.Update();

        Assert.Equal(0, first.ChildrenCount());
        Assert.Same(mover, second.GetChild<Probe>(mover.Id));
        Assert.All(new Entity[] { mover, child, component }, e => Assert.Same(second, e.IScene));
        Assert.Equal(lives, new[] { mover.InstanceId, child.InstanceId, component.InstanceId });
        // One update for each of the three entities; a second registration would make some of them
        // update twice.
        Assert.Equal(3, Journal.Calls.Count(call => call.StartsWith("update ", StringComparison.Ordinal)));
    }
}
