/*
 * Checks three small scene components of the board run inside a TestHost, which each test creates
 * first because scene objects and frame steps run within it. The character tests wire a Character
 * by hand and read back pivots and constraint sources without stepping a frame. The idle test lets
 * an animator run through a state's wait and out of it again, and the camera tests compare one
 * camera with the target it follows.
 */
using Engine;
using Engine.Constraints;
using Game;
using Parkour.Runtime;
using TestSupport;

namespace Modes.Tests.BoardRun;

public sealed class CharacterTests
{
    [Fact]
    public void Pivots_come_from_the_reference_collector_and_an_unknown_name_gives_none()
    {
        using var host = new TestHost();
        var obj = new SceneObject("Character");
        var character = obj.AddComponent<Character>()!;
        var hand = new SceneObject("Hand", obj.Transform);
        var collector = obj.AddComponent<ReferenceCollector>()!;
        collector.data.Add(new ReferenceCollectorData { key = "Hand", gameObject = hand });
        // The entry was added to data in code, so the deserialize hook is called by hand before
        // the collector is used.
        collector.OnAfterDeserialize();
        character.referenceCollector = collector;

        Assert.Same(hand.Transform, character.GetPivot("Hand"));
        Assert.Null(character.GetPivot("Tail"));
    }

    [Fact]
    public void SetConstraint_points_both_constraints_at_the_character_and_follows_all_axes()
    {
        using var host = new TestHost();
        var character = new SceneObject("Character").AddComponent<Character>()!;
        var follower = new SceneObject("Follower");
        var position = follower.AddComponent<PositionConstraint>()!;
        var rotation = follower.AddComponent<RotationConstraint>()!;
        // Only the position constraint starts with a source. SetConstraint must therefore swap the
        // transform at index 0 and keep its weight of 0.5 here, but add a source to the empty
        // rotation constraint.
        position.AddSource(new SceneObject("Old").Transform, 0.5f);

        character.SetConstraint(position, rotation);
        Assert.Same(character.Transform, position.GetSource(0).Source);
        Assert.Equal(0.5f, position.GetSource(0).Weight);
        Assert.Same(character.Transform, rotation.GetSource(0).Source);
        Assert.Equal(ConstraintAxes.All, position.Axes);

        character.FollowXZAxes();
        Assert.Equal(ConstraintAxes.XZ, position.Axes);
    }
}

public sealed class IdleBehaviourTests
{
    [Fact]
    public void After_its_random_wait_the_idle_state_picks_a_variant_and_leaving_it_resets_the_parameter()
    {
        using var host = new TestHost();
        var graph = new Engine.Animation.MotionGraph("idle");
        // Equal bounds fix the random wait at 0.5 s, which is 30 frames: 20 steps fall short of it
        // and 40 are past it. A count of 3 allows variants 0 to 2, so -1 means none is picked.
        var idle = new IdleBehaviour { minDuration = 0.5f, maxDuration = 0.5f, count = 3 };
        graph.AddState("Idle").Behaviours.Add(idle);
        graph.AddState("Walk");
        graph.AddParameter("IdleIndex", Engine.Animation.ParameterKind.Int, -1);
        var animator = new SceneObject("Runner").AddComponent<Engine.Animation.Animator>()!;
        animator.Graph = graph;
        int id = Engine.Animation.AnimatorHash.Of("IdleIndex");

        host.Step(20);
        Assert.Equal(-1, animator.GetInt(id));
        host.Step(20);
        Assert.InRange(animator.GetInt(id), 0, 2);

        animator.Play("Walk");
        host.Step(2);
        Assert.Equal(-1, animator.GetInt(id));
    }
}

public sealed class SyncTargetCameraTests
{
    [Fact]
    public void It_copies_the_targets_field_of_view_and_rotation_but_not_its_position()
    {
        using var host = new TestHost();
        var target = new SceneObject("Main").AddComponent<Engine.Rendering.Camera>()!;
        target.FieldOfView = 35f;
        target.Transform.Rotation = Quaternion.Euler(10, 20, 0);
        target.Transform.Position = new Vector3(5, 5, 5);
        var copyObject = new SceneObject("Overlay");
        // The object stays inactive until the target is set, because the component turns itself
        // off when it wakes without one.
        copyObject.SetActive(false);
        var own = copyObject.AddComponent<Engine.Rendering.Camera>()!;
        copyObject.AddComponent<SyncTargetCamera>()!.target = target;
        copyObject.SetActive(true);

        host.Step();

        Assert.Equal(35f, own.FieldOfView);
        Assert.Equal(target.Transform.Rotation, own.Transform.Rotation);
        Assert.Equal(Vector3.Zero, own.Transform.Position);
    }

    [Fact]
    public void Without_a_target_it_turns_itself_off()
    {
        using var host = new TestHost();
        var sync = new SceneObject("Overlay").AddComponent<SyncTargetCamera>()!;

        // No frame is stepped: the component is already off when AddComponent on an active object
        // returns.
        Assert.False(sync.Enabled);
    }
}
