using Engine.Assets;

namespace Game;

/// <summary>Answers whether a file ships inside the app from <see cref="AssetPackageRegistry.IsFileExists"/>.</summary>
public sealed class GameQueryServices : IBuiltInQuery
{
    public bool Query(string packageName, string fileName, string fileCRC) => AssetPackageRegistry.IsFileExists(fileName);

    bool IBuiltInQuery.IsBuiltIn(string package, string fileName, string sha256) => Query(package, fileName, sha256);
}
