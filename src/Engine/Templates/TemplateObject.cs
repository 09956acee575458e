namespace Engine.Templates;

/// <summary>One scene object of a template. Objects are kept in pre-order: a parent comes before its children.</summary>
internal sealed class TemplateObject
{
    public int Id = -1;
    public int ParentIndex = -1;
    public string Name = "SceneObject";
    public bool Active = true;
    public int Layer;
    public string Tag = "Untagged";
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;

    /// <summary>The transform's type: <see cref="Transform"/> or a subclass (such as the one of UI objects).</summary>
    public Type TransformType = typeof(Transform);

    /// <summary>Serialised fields of a transform subclass; empty for a plain transform.</summary>
    public FieldValue[] TransformFields = [];

    public TemplateComponent[] Components = [];
}

/// <summary>One component of a template object, with the fields it sets.</summary>
internal sealed class TemplateComponent
{
    public TemplateComponent(Type type) => Type = type;

    public Type Type { get; }
    public int Id = -1;
    public bool Enabled = true;
    public FieldValue[] Fields = [];
}
