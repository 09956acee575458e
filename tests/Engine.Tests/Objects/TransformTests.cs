/*
 * Checks how a Transform derives world values from local ones and how the hierarchy behaves when
 * it is changed. Tests build small trees with Make, change a parent, a pose or the sibling order,
 * and compare the result with hand-worked numbers through Near. xUnit creates a new instance of
 * the class for each test case, so _host is built before the test body runs and disposed after it.
 */
using Engine;
using TestSupport;

namespace Engine.Tests.Objects;

public sealed class TransformTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The parent is given to the constructor and the pose is set afterwards through the local
    /// properties, so position, euler and scale are relative to that parent.
    /// </summary>
    private static Transform Make(string name, Vector3 position, Vector3 euler, Vector3 scale, Transform? parent = null)
    {
        Transform t = new SceneObject(name, parent).Transform;
        t.LocalPosition = position;
        t.LocalEulerAngles = euler;
        t.LocalScale = scale;
        return t;
    }

    /// <summary>
    /// Compares by distance, because rotations leave small rounding errors. A NaN in the result
    /// also fails, since a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Magnitude < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Scales are uniform, so even a rotated parent can be cancelled out by a plain local scale on
    /// the child.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Parents => new()
    {
        { new Vector3(1, 2, 3), new Vector3(0, 0, 0), 1f },
        { new Vector3(-4, 0, 7), new Vector3(0, 90, 0), 2f },
        { new Vector3(0, 5, 0), new Vector3(30, 45, 60), 0.5f },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void Reparenting_keeps_the_world_pose(Vector3 parentPosition, Vector3 parentEuler, float parentScale)
    {
        Transform parent = Make("p", parentPosition, parentEuler, Vector3.One * parentScale);
        Transform child = Make("c", new Vector3(3, -1, 2), new Vector3(10, 20, 30), new Vector3(1, 1, 1));
        Vector3 position = child.Position;
        Quaternion rotation = child.Rotation;

        // Keeping the world pose means rewriting the local values: under a parent of scale 2 the
        // child needs a local scale of 0.5 for its world scale to stay 1.
        child.SetParent(parent);
        Near(position, child.Position);
        Assert.True(rotation == child.Rotation);
        Near(Vector3.One, child.LossyScale);
        Near(position, parent.TransformPoint(child.LocalPosition));

        // Without a parent, local and world values are the same, so the local scale must return to
        // 1.
        child.SetParent(null);
        Near(position, child.Position);
        Near(Vector3.One, child.LocalScale);
    }

    [Fact]
    public void Reparenting_without_keeping_the_pose_keeps_the_local_values()
    {
        Transform parent = Make("p", new Vector3(10, 0, 0), new Vector3(0, 90, 0), Vector3.One);
        Transform child = Make("c", new Vector3(0, 0, 1), Vector3.Zero, Vector3.One);
        child.SetParent(parent, keepWorldPose: false);
        Near(new Vector3(0, 0, 1), child.LocalPosition);
        // A yaw of 90 degrees turns +Z into +X, so the unchanged local (0, 0, 1) lands at 10 + 1 =
        // 11 on X.
        Near(new Vector3(11, 0, 0), child.Position);
    }

    [Fact]
    public void Moving_a_parent_moves_the_cached_world_values_of_the_whole_subtree()
    {
        Transform root = Make("r", Vector3.Zero, Vector3.Zero, Vector3.One);
        Transform mid = Make("m", new Vector3(1, 0, 0), Vector3.Zero, Vector3.One * 2, root);
        Transform leaf = Make("l", new Vector3(1, 0, 0), Vector3.Zero, Vector3.One, mid);
        // 1 for mid plus 1 scaled by 2 gives 3. Reading here, before the root moves, means a stale
        // cached value would show up in the checks below.
        Near(new Vector3(3, 0, 0), leaf.Position);

        root.Position = new Vector3(0, 10, 0);
        root.Rotation = Quaternion.Euler(0, 0, 90);
        // The roll turns the leaf's offset of 3 along X into 3 along Y, on top of the root's 10.
        Near(new Vector3(0, 13, 0), leaf.Position);
        Near(Vector3.Up, leaf.Right);
        Near(new Vector3(2, 2, 2), leaf.LossyScale);

        leaf.Position = new Vector3(0, 0, 0);
        Near(Vector3.Zero, leaf.Position);
        // Mid now sits at (0, 11, 0), so the world offset is -11 on Y. Undoing the roll makes that
        // -11 on X, and mid's scale of 2 halves it to -5.5.
        Near(new Vector3(-5.5f, 0, 0), leaf.LocalPosition);
    }

    [Fact]
    public void Points_directions_and_vectors_round_trip_through_world_space()
    {
        Transform t = Make("t", new Vector3(1, 2, 3), new Vector3(15, 30, 45), new Vector3(2, 3, 4));
        var v = new Vector3(0.5f, -1, 2);
        Near(v, t.InverseTransformPoint(t.TransformPoint(v)));
        Near(v, t.InverseTransformDirection(t.TransformDirection(v)));
        Near(v, t.InverseTransformVector(t.TransformVector(v)));
        // Directions ignore scale and so keep their length, while vectors are scaled like points
        // but leave out the position.
        Assert.Equal(v.Magnitude, t.TransformDirection(v).Magnitude, 4);
        Near(t.TransformPoint(v) - t.Position, t.TransformVector(v));
    }

    [Theory]
    [InlineData(0, 0, 5, 0, 0, 0)]
    [InlineData(5, 0, 0, 0, 90, 0)]
    [InlineData(0, 0, -5, 0, 180, 0)]
    [InlineData(0, 5, 5, 315, 0, 0)]
    public void Look_at_turns_forward_toward_the_target(float x, float y, float z, float ex, float ey, float ez)
    {
        Transform t = Make("t", Vector3.Zero, Vector3.Zero, Vector3.One);
        t.LookAt(new Vector3(x, y, z), Vector3.Up);
        Near(new Vector3(x, y, z).Normalized, t.Forward);
        // A quaternion and its negation describe the same rotation, hence the absolute value.
        // Looking up by 45 degrees is written as 315, because positive pitch tilts forward down.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Euler(ex, ey, ez), t.Rotation)) > 0.9999f);
        Assert.True(t.Up.Y > 0f);
    }

    [Fact]
    public void Find_follows_child_names_and_sibling_order_is_kept()
    {
        Transform root = Make("root", Vector3.Zero, Vector3.Zero, Vector3.One);
        Transform a = Make("a", Vector3.Zero, Vector3.Zero, Vector3.One, root);
        Transform b = Make("b", Vector3.Zero, Vector3.Zero, Vector3.One, a);
        Transform c = Make("c", Vector3.Zero, Vector3.Zero, Vector3.One, root);
        // Find must still pass through an inactive object to reach b.
        a.SceneObject.SetActive(false);

        Assert.Same(b, root.Find("a/b"));
        Assert.Same(root, root.Find(""));
        Assert.Null(root.Find("a/x"));
        Assert.Null(root.Find("a//b"));
        Assert.True(b.IsChildOf(root));
        Assert.Same(root, b.Root);

        // Moving c to the front pushes a from index 0 to 1.
        c.SetAsFirstSibling();
        Assert.Equal([c, a], new[] { root.GetChild(0), root.GetChild(1) });
        Assert.Equal(1, a.SiblingIndex);
        Assert.Null(root.GetChild(2));
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused_with_an_error()
    {
        _host.ExpectErrors = true;
        Transform a = Make("a", Vector3.Zero, Vector3.Zero, Vector3.One);
        Transform b = Make("b", Vector3.Zero, Vector3.Zero, Vector3.One, a);
        // Either call would make a its own ancestor. Both must leave the tree as it was and report
        // one error apiece.
        a.SetParent(b);
        a.SetParent(a);
        Assert.Null(a.Parent);
        Assert.Same(a, b.Parent);
        Assert.Equal(2, _host.Errors.Count);
    }

    [Fact]
    public void A_child_takes_its_parents_active_state()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        // The child's own active flag is never changed; only the parent holds it inactive, so
        // detaching it makes it active again.
        Assert.False(child.ActiveInHierarchy);
        child.Transform.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
    }
}
