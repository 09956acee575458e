namespace PlennFramework;

/// <summary>Marks a view field that binding fills with the control of the same name.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class ControlBindingAttribute : Attribute
{
}
