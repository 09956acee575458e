namespace Engine;

/// <summary>
/// Implemented by assets: shared objects known by an address. Templates refer to them by address; clones share
/// them rather than copy them.
/// </summary>
public interface IAsset
{
    /// <summary>The address the asset was loaded from; null for assets made at run time.</summary>
    string? Address { get; }
}
