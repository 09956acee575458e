/*
 * Drops colliders of several shapes, alone or on child objects, into small worlds and checks where
 * they rest, what rays meet and which settings are refused. Each test creates a TestHost first,
 * builds its scene, steps the host where time matters, and then reads transforms, the static
 * PhysicsSpace or the host's error list. Sixty steps make one second, so thirty steps of free fall
 * cover about 1.2 units.
 */
using Engine.Physics;
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Physics;

public sealed class ColliderShapeTests
{
    private static void MeshGround()
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshCollider>().Mesh = MeshShapes.Plane(30f, 3);
    }

    /// <summary>
    /// The resting height is the distance from the object's origin down to its lowest point, as the
    /// ground lies at y = 0. The box is 2 high, giving 1; the sphere's radius of 0.5 doubles with
    /// the scale; the capsule on its side rests on its radius, 0.5; the offset sphere has its
    /// centre 1 below the origin, giving 1 + 0.5.
    /// </summary>
    [Theory]
    [InlineData("box", 1f)]
    [InlineData("scaled sphere", 1f)]
    [InlineData("lying capsule", 0.5f)]
    [InlineData("offset sphere", 1.5f)]
    public void A_shape_dropped_on_mesh_ground_comes_to_rest_on_its_lowest_point(string kind, float restingY)
    {
        using var host = new TestHost();
        MeshGround();
        var obj = new SceneObject(kind);
        obj.Transform.Position = new Vector3(1f, 3f, 2f);
        switch (kind)
        {
            case "box":
                obj.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
                break;
            case "scaled sphere":
                obj.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                obj.AddComponent<SphereCollider>();
                break;
            case "lying capsule":
                obj.Transform.Rotation = Quaternion.Euler(0f, 0f, 90f);
                obj.AddComponent<CapsuleCollider>();
                break;
            default:
                // The sphere sits a unit above the object's origin, so the origin rests that much lower.
                obj.AddComponent<SphereCollider>().Center = new Vector3(0f, -1f, 0f);
                break;
        }
        PhysicsBody body = obj.AddComponent<PhysicsBody>();

        Assert.True(host.StepUntil(() => body.IsSleeping, 600), $"{kind} still moves at {body.Velocity}");
        Assert.Equal(restingY, obj.Transform.Position.Y, 1);
    }

    [Fact]
    public void Colliders_on_children_move_with_the_body_above_them_and_turn_static_without_it()
    {
        using var host = new TestHost();
        MeshGround();
        var root = new SceneObject("Root");
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        var left = new SceneObject("Left", root.Transform);
        left.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        left.AddComponent<BoxCollider>();
        var right = new SceneObject("Right", root.Transform);
        right.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        right.AddComponent<BoxCollider>();
        // The root has no collider of its own: its body takes on the two boxes below it, and they
        // fall as one piece.
        PhysicsBody body = root.AddComponent<PhysicsBody>();

        Assert.True(PhysicsSpace.CastRay(new Vector3(1f, 10f, 0f), Vector3.Down, out RayHit hit));
        Assert.Equal("Right", hit.Collider.Name);
        Assert.Equal(body, hit.Body);
        // This ray runs down the gap between the boxes, from x = -0.5 to 0.5, and ends at y = 4,
        // below the boxes but short of the ground.
        Assert.False(PhysicsSpace.CastRay(new Vector3(0f, 10f, 0f), Vector3.Down, out _, 6f));

        host.StepUntil(() => body.IsSleeping, 600);
        Assert.Equal(0.5f, root.Transform.Position.Y, 1);
        Assert.Equal(2f, right.Transform.Position.X - left.Transform.Position.X, 2);

        // Without an enabled body the boxes stay in the world as static colliders: the root holds
        // at 3 for thirty steps, and the ray meets the left box's top at 3 + 0.5.
        body.Enabled = false;
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        host.Step(30);
        Assert.Equal(3f, root.Transform.Position.Y, 3);
        Assert.True(PhysicsSpace.CastRay(new Vector3(-1f, 10f, 0f), Vector3.Down, out hit));
        Assert.Null(hit.Body);
        Assert.Equal(3.5f, hit.Point.Y, 2);
    }

    /// <summary>
    /// NaN has a row of its own because it compares false with any number, so a bare mass &lt;= 0
    /// check would let it in.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_mass_that_is_not_positive_is_refused(float mass)
    {
        using var host = new TestHost();
        PhysicsBody body = PhysicsScene.Box("Box", Vector3.Zero);
        ArgumentOutOfRangeException e = Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
        Assert.Contains("'Box'", e.Message);
        Assert.Equal(1f, body.Mass);
    }

    [Fact]
    public void A_collider_the_solver_refuses_is_logged_and_left_out_while_the_rest_of_the_world_goes_on()
    {
        using var host = new TestHost { ExpectErrors = true };
        var broken = new SceneObject("Broken");
        broken.AddComponent<BoxCollider>().Center = new Vector3(float.NaN, 0f, 0f);
        PhysicsScene.StaticBox("Sound", new Vector3(3f, 0f, 0f));
        PhysicsBody falling = PhysicsScene.Box("Falling", new Vector3(6f, 5f, 0f));

        host.Step(30);

        Assert.Contains(host.Errors, e => e.Contains("BoxCollider on 'Broken'", StringComparison.Ordinal));
        Assert.False(PhysicsSpace.CastRay(new Vector3(0f, 5f, 0f), Vector3.Down, out _, 10f));
        Assert.True(PhysicsSpace.CastRay(new Vector3(3f, 5f, 0f), Vector3.Down, out RayHit hit, 10f));
        Assert.Equal("Sound", hit.Collider.Name);
        Assert.True(falling.Transform.Position.Y < 4f);
        // One error after thirty steps: the refusal is logged once, not again at each step.
        Assert.Single(host.Errors);
    }
}
