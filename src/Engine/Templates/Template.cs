namespace Engine.Templates;

/// <summary>
/// A tree (or several) of scene objects as data: objects with their transforms, components and serialised fields,
/// references between them by local id and to assets by address. Read-only once made; instantiate it as often as
/// needed. Made by <see cref="TemplateLoader"/> from text or by <see cref="FromObject"/> from live objects.
/// </summary>
public sealed class Template
{
    internal Template(string name, TemplateObject[] objects)
    {
        Name = name;
        Objects = objects;
        for (int i = 0; i < objects.Length; i++)
            if (objects[i].ParentIndex < 0) RootCount++;
    }

    /// <summary>The name it was loaded or captured under; error messages use it.</summary>
    public string Name { get; }

    public int ObjectCount => Objects.Length;

    public int RootCount { get; }

    /// <summary>In pre-order: a parent before its children, siblings in order.</summary>
    internal TemplateObject[] Objects { get; }

    /// <summary>
    /// Creates the template's objects as the last child of <paramref name="parent"/>, or at a root of the active
    /// scene (of the scene being loaded, during a load). The root keeps the template's local pose and active state.
    /// Fields are filled and references remapped to the new objects; <see cref="IAfterLoad.OnAfterLoad"/> runs on
    /// every component that has it, and only then do OnAwake and OnEnable run, as the objects activate.
    /// The template must have one root object.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null) => TemplateBuilder.BuildSingle(this, parent, null);

    /// <summary>As <see cref="Instantiate(Transform?)"/>, with the root placed at a world position and rotation.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        TemplateBuilder.BuildSingle(this, parent, (position, rotation));

    /// <summary>
    /// Creates every root object of the template (a whole scene's worth) at the roots of the active scene, or of the
    /// scene being loaded. Adds the new roots to <paramref name="roots"/> when it is given.
    /// </summary>
    public void InstantiateAll(List<SceneObject>? roots = null)
    {
        List<SceneObject> made = TemplateBuilder.Build(this, null, null);
        roots?.AddRange(made);
    }

    /// <summary>
    /// Captures a live object and its children as a template. References inside the tree become local ids;
    /// references to objects outside it stay as they are (the text form writes them as null).
    /// </summary>
    public static Template FromObject(SceneObject root, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!root.IsAlive) throw new ArgumentException($"{root} is destroyed and cannot be captured", nameof(root));
        return TemplateCapture.Capture(root, name ?? root.Name);
    }

    /// <summary>The template as text that <see cref="TemplateLoader"/> reads back.</summary>
    public string ToJson() => TemplateWriter.Write(this);

    public override string ToString() => $"template {Name} ({ObjectCount} objects)";
}
