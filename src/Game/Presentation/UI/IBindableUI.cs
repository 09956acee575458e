namespace PlennFramework;

/// <summary>Marks a view whose bound fields <see cref="UIControlData"/> fills by name.</summary>
public interface IBindableUI
{
}
