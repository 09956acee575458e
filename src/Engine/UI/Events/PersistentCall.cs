namespace Engine.UI;

/// <summary>What a persistent listener passes to its method.</summary>
public enum PersistentArgument
{
    /// <summary>The event's own argument (none for an event without one).</summary>
    EventValue,
    /// <summary>No argument: the method takes none.</summary>
    None,
    Int,
    Float,
    String,
    Bool,
}

/// <summary>
/// A listener a template wires into a <see cref="UIEvent"/>: a method, by name, of a target (a component, or a
/// scene object whose components are searched in order), with an optional argument of a simple type.
/// </summary>
[Serialized]
public sealed class PersistentCall
{
    public EngineObject? Target;
    public string Method = "";
    public PersistentArgument Argument;
    public int IntArgument;
    public float FloatArgument;
    public string StringArgument = "";
    public bool BoolArgument;
}
