namespace Engine;

/// <summary>Leaves a public field out of templates and clones: it is state, not data.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false, AllowMultiple = false)]
public sealed class NotSerializedAttribute : Attribute
{
}
