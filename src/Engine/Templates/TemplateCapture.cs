/*
 * Flattens a live object tree into the array a Template holds. Declare recurses through the tree,
 * handing out ids and appending to two parallel lists; CaptureData then fills each entry from its
 * source. Both passes match components by position, so they must apply the same filter and the
 * tree must not change between them.
 */
namespace Engine.Templates;

/// <summary>
/// Captures a live tree as a template: ids first for every object and component, then the fields, so that a
/// reference to anything in the tree becomes its local id and anything outside is kept as it is.
/// </summary>
internal static class TemplateCapture
{
    public static Template Capture(SceneObject root, string name)
    {
        var scope = new Scope();
        var objects = new List<TemplateObject>();
        var sources = new List<SceneObject>();
        // Has to finish before any field is captured: a component on the root may refer to a
        // grandchild, which would otherwise have no id yet and count as outside.
        Declare(root, -1, objects, sources, scope);
        for (int i = 0; i < objects.Count; i++) CaptureData(sources[i], objects[i], scope);
        return new Template(name, objects.ToArray());
    }

    private static void Declare(SceneObject obj, int parentIndex, List<TemplateObject> objects, List<SceneObject> sources, Scope scope)
    {
        // Taken before the children are added, so a parent's index is below theirs. A root with
        // children A and C, where A holds B, gives the order root, A, B, C with parents -1, 0, 1,
        // 0.
        int index = objects.Count;
        // Objects and components share one id sequence: a root with two components takes 0 to 2,
        // and its first child gets 3.
        var data = new TemplateObject { Id = scope.Add(obj), ParentIndex = parentIndex };
        objects.Add(data);
        sources.Add(obj);
        var components = new List<TemplateComponent>(obj.ComponentCount);
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is not { IsAlive: true } c || c is Transform) continue;
            components.Add(new TemplateComponent(c.GetType()) { Id = scope.Add(c) });
        }
        data.Components = components.ToArray();
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            // Skipping a destroyed child skips its whole subtree.
            if (t.GetChild(i) is { IsAlive: true } child) Declare(child.SceneObject, index, objects, sources, scope);
        }
    }

    private static void CaptureData(SceneObject obj, TemplateObject data, Scope scope)
    {
        data.Name = obj.Name;
        data.Active = obj.ActiveSelf;
        data.Layer = obj.Layer;
        data.Tag = obj.Tag;
        Transform t = obj.Transform;
        data.Position = t.LocalPosition;
        data.Rotation = t.LocalRotation;
        data.Scale = t.LocalScale;
        data.TransformType = t.GetType();
        if (data.TransformType != typeof(Transform))
            data.TransformFields = ValueCopy.CaptureFields(t, TypeShape.TableOf(data.TransformType), scope);
        // Counts only the components Declare kept, whereas i also passes over the transform and
        // dead ones.
        int next = 0;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is not { IsAlive: true } c || c is Transform) continue;
            TemplateComponent component = data.Components[next++];
            component.Fields = ValueCopy.CaptureFields(c, TypeShape.TableOf(component.Type), scope);
            if (c is Behaviour b) component.Enabled = b.Enabled;
        }
    }

    private sealed class Scope : IReferenceScope
    {
        /// <summary>
        /// Compares by reference, so an Equals override cannot merge two objects.
        /// </summary>
        private readonly Dictionary<EngineObject, int> _ids = new(ReferenceEqualityComparer.Instance);

        public int Add(EngineObject obj)
        {
            int id = _ids.Count;
            _ids.Add(obj, id);
            return id;
        }

        /// <summary>A transform goes by its object's id; the field's type tells which of the two is meant.</summary>
        public int IdOf(EngineObject obj)
        {
            if (obj is Transform t) obj = t.SceneObject;
            // -1 tells the caller that the object lies outside the captured tree.
            return _ids.TryGetValue(obj, out int id) ? id : -1;
        }

        /// <summary>
        /// Capturing only turns objects into ids, so there is nothing to look up the other way.
        /// </summary>
        public EngineObject? Resolve(int id) => null;
    }
}
