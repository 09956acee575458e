namespace ContentTools;

/// <summary>
/// One bundle of a package's description: the folders or files it takes (paths relative to the package folder,
/// compared in lower case; the longest matching prefix wins), its tags, and whether it ships inside the App.
/// </summary>
public sealed record BundleDescription(string Name, IReadOnlyList<string> Include, IReadOnlyList<string> Tags, bool BuiltIn);
