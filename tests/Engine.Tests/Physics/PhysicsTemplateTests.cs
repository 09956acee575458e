/*
 * Sends an object tree with 3D and 2D physics, navigation and constraint components through a
 * template, its JSON text and the loader, then compares the instantiated copy with the settings
 * put in. Rays at the end check that the copy's collider also takes part in the world. No step is
 * run, so the rays see the copy as instantiation and the later change leave it.
 */
using Engine.Constraints;
using Engine.Navigation;
using Engine.Physics;
using Engine.Physics2D;
using Engine.Templates;
using TestSupport;

namespace Engine.Tests.Physics;

public sealed class PhysicsTemplateTests
{
    [Fact]
    public void Templates_carry_bodies_colliders_agents_and_constraints_by_their_settings()
    {
        using var host = new TestHost();
        var root = new SceneObject("Piece");
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 3f, 4f);
        box.Center = new Vector3(0f, 1f, 0f);
        box.IsTrigger = true;
        // Disabled on the original, which stays in the scene at the same place. When the copy's
        // box is enabled later, the ray can meet that one alone.
        box.Enabled = false;
        PhysicsBody body = root.AddComponent<PhysicsBody>();
        body.Kind = BodyKind.Kinematic;
        // A new body has a mass of 1 and uses gravity, so these values would show a setting that
        // was dropped on the way.
        body.Mass = 3f;
        body.UseGravity = false;
        // The 2D parts sit on a child, so the template must carry the hierarchy as well.
        var flat = new SceneObject("Flat", root.Transform);
        flat.AddComponent<CircleCollider2D>().Radius = 0.75f;
        PhysicsBody2D body2D = flat.AddComponent<PhysicsBody2D>();
        body2D.Detection = CollisionDetection2D.Continuous;
        body2D.FreezeRotation = true;
        flat.AddComponent<NavigationAgent>().StoppingDistance = 0.4f;
        flat.AddComponent<PositionConstraint>().Axes = ConstraintAxes.XZ;

        Template loaded = new TemplateLoader().Load(Template.FromObject(root).ToJson(), "physics");
        SceneObject copy = loaded.Instantiate();

        BoxCollider copiedBox = copy.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(2f, 3f, 4f), copiedBox.Size);
        Assert.Equal(new Vector3(0f, 1f, 0f), copiedBox.Center);
        Assert.True(copiedBox.IsTrigger);
        Assert.False(copiedBox.Enabled);
        PhysicsBody copiedBody = copy.GetComponent<PhysicsBody>()!;
        Assert.Equal((BodyKind.Kinematic, 3f, false), (copiedBody.Kind, copiedBody.Mass, copiedBody.UseGravity));
        SceneObject copiedFlat = copy.Transform.GetChild(0)!.SceneObject;
        Assert.Equal(0.75f, copiedFlat.GetComponent<CircleCollider2D>()!.Radius);
        PhysicsBody2D copied2D = copiedFlat.GetComponent<PhysicsBody2D>()!;
        Assert.Equal((CollisionDetection2D.Continuous, true), (copied2D.Detection, copied2D.FreezeRotation));
        Assert.Equal(0.4f, copiedFlat.GetComponent<NavigationAgent>()!.StoppingDistance);
        Assert.Equal(ConstraintAxes.XZ, copiedFlat.GetComponent<PositionConstraint>()!.Axes);

        // The copy's body is in the world at once, with its settings.
        Assert.False(PhysicsSpace.CastRay(new Vector3(0f, 10f, 0f), Vector3.Down, out _, includeTriggers: true));
        copiedBox.Enabled = true;
        Assert.True(PhysicsSpace.CastRay(new Vector3(0f, 10f, 0f), Vector3.Down, out RayHit hit, includeTriggers: true));
        Assert.Equal(copiedBox, hit.Collider);
        // The box's top is its centre height plus half its height: 1 + 3 / 2 = 2.5.
        Assert.Equal(2.5f, hit.Point.Y, 3);
    }
}
