/*
 * Supplies the 3D physics tests with ready objects and a log of what they hear. Each builder
 * creates a new SceneObject and returns the component a test works with next, through which the
 * object can still be reached. Ground and StaticBox add no body, so their colliders stay static,
 * while Box adds one of the given kind. A test adds a ContactRecorder to an object, steps the host
 * and then counts the recorder's lines.
 */
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: ground, boxes, spheres and a recorder of contacts and overlaps.</summary>
internal static class PhysicsScene
{
    public static BoxCollider Ground(float size = 40f)
    {
        var ground = new SceneObject("Ground");
        // Half the slab's thickness down, so that its top face lies at y = 0 and a unit box rests
        // at 0.5.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        BoxCollider box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    public static PhysicsBody Box(string name, Vector3 position, BodyKind kind = BodyKind.Dynamic, float size = 1f, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(size, size, size);
        PhysicsBody body = obj.AddComponent<PhysicsBody>();
        body.Kind = kind;
        return body;
    }

    /// <summary>
    /// Layer comes before size here but after it in Box, so name these arguments when calling.
    /// </summary>
    public static BoxCollider StaticBox(string name, Vector3 position, int layer = 0, float size = 1f)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, size, size);
        return box;
    }
}

/// <summary>Writes down the contact and trigger events its object hears, as "begin Other" lines.</summary>
internal sealed class ContactRecorder : Behaviour, ICollisionHandler, ITriggerHandler
{
    /// <summary>
    /// Contacts and overlaps share this list in the order heard; their differing verbs, begin,
    /// stay, end and enter, inside, exit, keep the counts apart.
    /// </summary>
    public List<string> Events { get; } = [];

    /// <summary>
    /// Set on begin alone, so a stay or end leaves it unchanged; before the first begin it holds
    /// the default value.
    /// </summary>
    public Contact LastContact { get; private set; }

    public int Count(string line) => Events.Count(e => e == line);

    void ICollisionHandler.OnCollisionBegin(in Contact contact)
    {
        LastContact = contact;
        Events.Add("begin " + contact.Other.Name);
    }

    void ICollisionHandler.OnCollisionStay(in Contact contact) => Events.Add("stay " + contact.Other.Name);

    void ICollisionHandler.OnCollisionEnd(in Contact contact) => Events.Add("end " + contact.Other.Name);

    void ITriggerHandler.OnTriggerBegin(Collider own, Collider other) => Events.Add("enter " + other.Name);

    void ITriggerHandler.OnTriggerStay(Collider own, Collider other) => Events.Add("inside " + other.Name);

    void ITriggerHandler.OnTriggerEnd(Collider own, Collider other) => Events.Add("exit " + other.Name);
}
