/*
 * Checks the layouts that place child objects on a ring, in a block of layers and along a line.
 * Children creates the objects under the layout's root, and Near compares the local positions they
 * end up with. The ring rearranges itself when children are added or removed, while the block and
 * the line are laid out by an explicit call. The block also decides which children are active:
 * those with a slot are switched on, the rest off.
 */
using Engine;
using Layout;
using TestSupport;

namespace Game.Tests;

public sealed class LayoutTests
{
    private static SceneObject[] Children(SceneObject parent, int count)
    {
        var children = new SceneObject[count];
        for (int i = 0; i < count; i++) children[i] = new SceneObject("c" + i, parent.Transform);
        return children;
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        // The limit applies to the squared distance, so 1e-8 allows an error of 0.0001 units.
        Assert.True((expected - actual).SqrMagnitude < 1e-8f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_circle_places_children_from_plus_x_towards_plus_z_and_follows_child_changes()
    {
        using var host = new TestHost();
        var root = new SceneObject("ring");
        var layout = root.AddComponent<CircularLayout>()!;
        SceneObject[] kids = Children(root, 4);

        // No layout call comes before this: adding the children was enough. The default radius is
        // 5, and four children stand 90 degrees apart.
        Near(new Vector3(5, 0, 0), kids[0].Transform.LocalPosition);
        Near(new Vector3(0, 0, 5), kids[1].Transform.LocalPosition);
        Near(new Vector3(-5, 0, 0), kids[2].Transform.LocalPosition);
        Near(new Vector3(0, 0, -5), kids[3].Transform.LocalPosition);

        // Immediate destruction changes the child list within the call, so no frame has to pass
        // before the ring is read again.
        kids[1].DestroyImmediate();
        kids[2].DestroyImmediate();
        kids[3].DestroyImmediate();
        Near(new Vector3(5, 0, 0), kids[0].Transform.LocalPosition);

        // A new radius is applied by calling Execute, which moves the child but must leave its own
        // rotation alone.
        layout.radius = 2;
        kids[0].Transform.LocalRotation = Quaternion.Euler(0, 30, 0);
        layout.Execute();
        Near(new Vector3(2, 0, 0), kids[0].Transform.LocalPosition);
        Assert.Equal(Quaternion.Euler(0, 30, 0), kids[0].Transform.LocalRotation);
    }

    [Fact]
    public void A_block_fills_each_layer_along_anti_diagonals_and_switches_off_the_overflow()
    {
        using var host = new TestHost();
        var root = new SceneObject("block");
        var layout = root.AddComponent<CubicLayout>()!;
        // The default block has 3 * 3 * 3 = 27 slots, so the child at index 27 gets none. The
        // first child starts switched off to show that a child with a slot is switched on again.
        SceneObject[] kids = Children(root, 28);
        kids[0].SetActive(false);

        layout.LayoutObjects();

        // Slots are taken in order of growing x + z, and within one diagonal from the smallest x
        // up: the sums here are -2, -1, -1, 0, 0.
        Vector3[] firstFive = { new(-1, 0, -1), new(-1, 0, 0), new(0, 0, -1), new(-1, 0, 1), new(0, 0, 0) };
        for (int i = 0; i < firstFive.Length; i++) Near(firstFive[i], kids[i].Transform.LocalPosition);
        // Nine slots fill a layer, so index 8 is the last of the bottom one, 9 starts the layer at
        // y = 1 and 26 closes the top one.
        Near(new Vector3(1, 0, 1), kids[8].Transform.LocalPosition);
        Near(new Vector3(-1, 1, -1), kids[9].Transform.LocalPosition);
        Near(new Vector3(1, 2, 1), kids[26].Transform.LocalPosition);
        for (int i = 0; i < 27; i++) Assert.True(kids[i].ActiveSelf);
        Assert.False(kids[27].ActiveSelf);
    }

    /// <summary>
    /// A zero count on x or z leaves no slot in a layer, however many layers there are.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(3, 0)]
    public void A_block_without_slots_switches_every_child_off(int x, int z)
    {
        using var host = new TestHost();
        var root = new SceneObject("block");
        var layout = root.AddComponent<CubicLayout>()!;
        layout.maxCounts = new Vector3Int(x, 3, z);
        SceneObject[] kids = Children(root, 3);

        layout.LayoutObjects();

        Assert.All(kids, k => Assert.False(k.ActiveSelf));
    }

    [Fact]
    public void A_block_uses_its_spacing_and_centres_on_x_and_z()
    {
        using var host = new TestHost();
        var root = new SceneObject("block");
        var layout = root.AddComponent<CubicLayout>()!;
        // Two columns 4 apart are centred to x = -2 and 2. The single row on z is centred to 0, so
        // its spacing of 9 has no effect, and layers are not centred but rise from y = 0.
        layout.maxCounts = new Vector3Int(2, 2, 1);
        layout.xSpace = 4;
        layout.ySpace = 0.5f;
        layout.zSpace = 9;
        SceneObject[] kids = Children(root, 4);

        layout.LayoutObjects();

        Near(new Vector3(-2, 0, 0), kids[0].Transform.LocalPosition);
        Near(new Vector3(2, 0, 0), kids[1].Transform.LocalPosition);
        Near(new Vector3(-2, 0.5f, 0), kids[2].Transform.LocalPosition);
        Near(new Vector3(2, 0.5f, 0), kids[3].Transform.LocalPosition);
    }

    /// <summary>
    /// Direction 0 runs along x, 1 along y and 2 along both; with 7 the slots stay at zero. The
    /// number is cast because the two line components have their own enums.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0, 0)]
    [InlineData(1, 0, 3, 0)]
    [InlineData(2, 3, 3, 0)]
    [InlineData(7, 0, 0, 0)]
    public void A_line_puts_slot_i_at_spacing_times_i_along_its_direction(int direction, float x, float y, float z)
    {
        using var host = new TestHost();
        var root = new SceneObject("line");
        var calc = root.AddComponent<LinearLayoutCalculator>()!;
        var flexible = root.AddComponent<FlexibleLinearLayout>()!;
        calc.layoutDirection = (LinearLayoutCalculator.LayoutDirection)direction;
        calc.spacing = 1;
        flexible.layoutDirection = (FlexibleLinearLayout.LayoutDirection)direction;
        flexible.spacing = 1;
        // The root is turned to show that positions are set in its local space, while the child's
        // rotation is reset in world space; a local reset would leave the child turned by 90
        // degrees.
        root.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        SceneObject[] kids = Children(root, 4);
        kids[3].Transform.Rotation = Quaternion.Euler(10, 20, 30);

        flexible.Execute();

        Near(new Vector3(x, y, z), calc.GetPosition(3));
        Near(new Vector3(x, y, z), kids[3].Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, kids[3].Transform.Rotation);
    }

    [Fact]
    public void The_line_calculator_defaults_to_a_vertical_line_of_small_steps()
    {
        using var host = new TestHost();
        var calc = new SceneObject("stack").AddComponent<LinearLayoutCalculator>()!;

        // Slot 3 at 0.12 means a default spacing of 0.04 along y.
        Near(new Vector3(0, 0.12f, 0), calc.GetPosition(3));
    }
}
