namespace AppFramework;

/// <summary>An object kept in the <see cref="ReferencePool"/>; <see cref="Clear"/> resets it when it goes back.</summary>
public interface IReference
{
    void Clear();
}
