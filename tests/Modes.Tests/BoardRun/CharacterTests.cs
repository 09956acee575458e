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
