namespace Engine.Animation;

/// <summary>A parameter of a <see cref="MotionGraph"/>: its name, type and the value animators start with.</summary>
public sealed class MotionParameter
{
    public MotionParameter(string name, ParameterKind kind, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Kind = kind;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public ParameterKind Kind { get; }

    /// <summary>The starting value: the number for floats and ints (rounded), set for bools and triggers when not 0.</summary>
    public float DefaultValue { get; set; }

    public int Id => AnimatorHash.Of(Name);

    public override string ToString() => $"{Kind} parameter \"{Name}\"";
}
