namespace Engine;

/// <summary>
/// On a field: a non-public instance field that templates, clones and the template writer carry like a public
/// one (on an auto-property, <c>[field: Serialized]</c> carries its value under the property's name).
/// On a class or struct: a plain type whose values fields may hold, carried by its own serialised fields.
/// Structs of the engine (vectors, colours ...) need no mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct, Inherited = false, AllowMultiple = false)]
public sealed class SerializedAttribute : Attribute
{
}
