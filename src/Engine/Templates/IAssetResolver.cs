namespace Engine.Templates;

/// <summary>Finds the asset a template names by address, for a field of <paramref name="type"/>.</summary>
public interface IAssetResolver
{
    /// <summary>The asset, or null when there is none at that address of a type the field can hold.</summary>
    object? Resolve(string address, Type type);
}
