namespace AppFramework;

/// <summary>Helpers the built-in (non-downloaded) code paths share.</summary>
public static class UtilityBuiltin
{
    public static class AssetsPath
    {
        /// <summary>The parts joined as the platform combines paths, then every backslash turned into a forward slash.</summary>
        public static string GetCombinePath(params string[] args) => System.IO.Path.Combine(args).Replace('\\', '/');
    }
}
