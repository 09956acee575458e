namespace Engine.Templates;

/// <summary>
/// Turns a template into live objects in four steps, so that life-cycle callbacks see a finished tree: create the
/// objects with the roots inactive; add components; fill fields (references resolved to the new objects) and run
/// the after-load hooks; then give the roots their active state, which runs OnAwake and OnEnable.
/// </summary>
internal static class TemplateBuilder
{
    public static SceneObject BuildSingle(Template template, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        if (template.RootCount != 1)
            throw new InvalidOperationException($"{template} has {template.RootCount} root objects; Instantiate needs exactly one (InstantiateAll makes them all)");
        return Build(template, parent, pose)[0];
    }

    public static List<SceneObject> Build(Template template, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        TemplateObject[] objects = template.Objects;
        var created = new SceneObject[objects.Length];
        var scope = new Scope();
        var roots = new List<SceneObject>();
        for (int i = 0; i < objects.Length; i++)
        {
            created[i] = CreateObject(objects[i], objects[i].ParentIndex < 0 ? parent : created[objects[i].ParentIndex].Transform, pose);
            if (objects[i].ParentIndex < 0) roots.Add(created[i]);
            if (objects[i].Id >= 0) scope.Ids[objects[i].Id] = created[i];
        }
        var components = new Component?[objects.Length][];
        for (int i = 0; i < objects.Length; i++) components[i] = AddComponents(objects[i], created[i], scope, template);
        for (int i = 0; i < objects.Length; i++) Fill(objects[i], created[i], components[i], scope, template);
        for (int i = 0; i < objects.Length; i++)
            if (created[i].Transform is IAfterLoad layout && created[i].IsAlive) AfterTransformLoad(layout, created[i], objects[i].ParentIndex < 0 ? pose : null);
        for (int i = 0; i < components.Length; i++)
            foreach (Component? c in components[i])
                if (c is IAfterLoad hook && c.IsAlive) ValueCopy.RunAfterLoad(hook);
        for (int i = 0, r = 0; i < objects.Length; i++)
            if (objects[i].ParentIndex < 0) roots[r++].SetActive(objects[i].Active);
        return roots;
    }

    /// <summary>
    /// A transform that derives its pose from its fields (a UI rectangle) settles once they are filled, parents
    /// first; a root placed by the caller is placed again afterwards, so the caller's pose wins.
    /// </summary>
    private static void AfterTransformLoad(IAfterLoad hook, SceneObject obj, (Vector3 Position, Quaternion Rotation)? pose)
    {
        ValueCopy.RunAfterLoad(hook);
        if (pose is not { } p) return;
        obj.Transform.Position = p.Position;
        obj.Transform.Rotation = p.Rotation;
    }

    private static SceneObject CreateObject(TemplateObject data, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        Type transformType = data.TransformType;
        SceneObject obj = transformType == typeof(Transform)
            ? new SceneObject(data.Name, parent, null)
            : new SceneObject(data.Name, parent, () => (Transform)Activator.CreateInstance(transformType, nonPublic: true)!);
        bool isRoot = data.ParentIndex < 0;
        // A root stays inactive until its whole tree is filled; below it, nothing is active in the hierarchy.
        obj.SetActive(!isRoot && data.Active);
        obj.Layer = data.Layer;
        obj.Tag = data.Tag;
        Transform t = obj.Transform;
        if (isRoot && pose is { } p)
        {
            t.Position = p.Position;
            t.Rotation = p.Rotation;
        }
        else
        {
            t.SetLocalPose(data.Position, data.Rotation);
        }
        t.LocalScale = data.Scale;
        return obj;
    }

    private static Component?[] AddComponents(TemplateObject data, SceneObject obj, Scope scope, Template template)
    {
        var made = new Component?[data.Components.Length];
        for (int i = 0; i < made.Length; i++)
        {
            TemplateComponent c = data.Components[i];
            try
            {
                made[i] = obj.AddComponent(c.Type);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"Templates: {template}: could not add {c.Type.Name} to '{data.Name}'");
            }
            if (c.Id >= 0 && made[i] is { } component) scope.Ids[c.Id] = component;
        }
        return made;
    }

    private static void Fill(TemplateObject data, SceneObject obj, Component?[] components, Scope scope, Template template)
    {
        if (data.TransformFields.Length > 0) FillOne(obj.Transform, data.TransformFields, scope, template);
        for (int i = 0; i < components.Length; i++)
        {
            if (components[i] is not { IsAlive: true } component) continue;
            FillOne(component, data.Components[i].Fields, scope, template);
            if (component is Behaviour b) b.Enabled = data.Components[i].Enabled;
        }
    }

    private static void FillOne(Component component, FieldValue[] fields, Scope scope, Template template)
    {
        try
        {
            ValueCopy.FillFields(component, fields, scope);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Templates: {template}: could not fill the fields of {component}");
        }
    }

    private sealed class Scope : IReferenceScope
    {
        public Dictionary<int, EngineObject> Ids { get; } = [];

        public int IdOf(EngineObject obj) => -1;

        public EngineObject? Resolve(int id) => Ids.TryGetValue(id, out EngineObject? obj) ? obj : null;
    }
}
