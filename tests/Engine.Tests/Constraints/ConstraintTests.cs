/*
 * Checks position and rotation constraints by letting a test host run whole frames and then
 * reading the follower's transform. Each test builds its scene, sets up the constraint, steps the
 * host and compares. The follower's own pose before a step matters, because it supplies the masked
 * axes and the unweighted share of the result.
 */
using Engine.Constraints;
using TestSupport;

namespace Engine.Tests.Constraints;

public sealed class ConstraintTests
{
    /// <summary>Moves its object in the late update, as a behaviour that animates a source would.</summary>
    private sealed class LateMover : Behaviour
    {
        public Vector3 To;

        protected override void OnLateUpdate() => Transform.Position = To;
    }

    /// <summary>
    /// The target is the source plus the offset, (4, 6, 8), and the weight blends from the
    /// follower's own (0, 1, 0). Half weight gives (2, 3.5, 4), XZ keeps Y at 1, and weight 0
    /// leaves the follower where it was.
    /// </summary>
    [Theory]
    [InlineData(ConstraintAxes.All, 1f, 4f, 6f, 8f)]
    [InlineData(ConstraintAxes.XZ, 1f, 4f, 1f, 8f)]
    [InlineData(ConstraintAxes.All, 0.5f, 2f, 3.5f, 4f)]
    [InlineData(ConstraintAxes.Y, 0f, 0f, 1f, 0f)]
    public void A_position_constraint_follows_its_source_on_its_axes_by_its_weight(ConstraintAxes axes, float weight, float x, float y, float z)
    {
        using var host = new TestHost();
        var source = new SceneObject("Source");
        LateMover mover = source.AddComponent<LateMover>();
        mover.To = new Vector3(4f, 6f, 7f);
        var follower = new SceneObject("Follower");
        follower.Transform.Position = new Vector3(0f, 1f, 0f);
        PositionConstraint constraint = follower.AddComponent<PositionConstraint>();
        constraint.AddSource(source.Transform);
        constraint.Axes = axes;
        constraint.Weight = weight;
        constraint.Offset = new Vector3(0f, 0f, 1f);

        host.Step(1);

        // The source moved in this frame's late update; the constraint already shows it.
        Assert.Equal(new Vector3(x, y, z), follower.Transform.Position);
    }

    [Fact]
    public void A_rotation_constraint_follows_its_sources_and_leaves_out_destroyed_ones()
    {
        using var host = new TestHost();
        var a = new SceneObject("A");
        a.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        var b = new SceneObject("B");
        b.Transform.Rotation = Quaternion.Euler(0f, 30f, 0f);
        var follower = new SceneObject("Follower");
        follower.Transform.Rotation = Quaternion.Euler(20f, 0f, 0f);
        RotationConstraint constraint = follower.AddComponent<RotationConstraint>();
        constraint.AddSource(a.Transform);
        constraint.AddSource(b.Transform, 2f);

        // The weights are normalised by their sum: (90 * 1 + 30 * 2) / 3 = 50 degrees.
        host.Step(1);
        Assert.Equal(50f, follower.Transform.EulerAngles.Y, 2);

        // With only Y constrained, the follower's own 20 degrees about X must survive the step.
        constraint.Axes = ConstraintAxes.Y;
        b.DestroyImmediate();
        follower.Transform.Rotation = Quaternion.Euler(20f, 0f, 0f);
        host.Step(1);
        Assert.Equal(90f, follower.Transform.EulerAngles.Y, 2);
        Assert.Equal(20f, follower.Transform.EulerAngles.X, 2);

        // With no living source left the constraint must not write at all, so the follower keeps
        // its 10 degrees.
        a.DestroyImmediate();
        follower.Transform.Rotation = Quaternion.Euler(0f, 10f, 0f);
        host.Step(1);
        Assert.Equal(10f, follower.Transform.EulerAngles.Y, 2);
    }
}
