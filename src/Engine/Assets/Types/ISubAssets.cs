namespace Engine.Assets;

/// <summary>An asset made of named parts that can be loaded on their own (the sprites of an atlas).</summary>
public interface ISubAssets
{
    /// <summary>The part of that name, or null.</summary>
    object? GetSubAsset(string name);
}
