namespace Engine;

/// <summary>
/// Marks a non-public instance field as data: templates, clones and the template writer carry it like a public
/// field. Public instance fields are carried without it; <see cref="NonSerializedAttribute"/> leaves one out.
/// On an auto-property, <c>[field: Serialized]</c> carries its value under the property's name.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializedAttribute : Attribute
{
}
