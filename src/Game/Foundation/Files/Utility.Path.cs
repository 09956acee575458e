namespace AppFramework;

public static partial class Utility
{
    /// <summary>Path helpers: forward slashes throughout, remote (URL) forms, removal of empty folders.</summary>
    public static class Path
    {
        /// <summary>Every backslash replaced by a forward slash.</summary>
        public static string GetRegularPath(string path) => path.Replace('\\', '/');

        /// <summary>The regular path; a path without "://" gets "file:///" in front.</summary>
        public static string GetRemotePath(string path)
        {
            string regular = GetRegularPath(path);
            return regular.Contains("://") ? regular : ("file:///" + regular).Replace("file:////", "file:///");
        }

        /// <summary>
        /// Deletes the folder when, after the same treatment of each subfolder, it holds nothing; returns whether it
        /// was deleted. A folder that does not exist, or an error while listing or deleting, gives false.
        /// </summary>
        public static bool RemoveEmptyDirectory(string directoryName)
        {
            if (string.IsNullOrEmpty(directoryName)) throw new FrameworkException("Directory name is invalid.");
            try
            {
                if (!Directory.Exists(directoryName)) return false;
                string[] subDirectoryNames = Directory.GetDirectories(directoryName, "*");
                int subDirectoryCount = subDirectoryNames.Length;
                foreach (string subDirectoryName in subDirectoryNames)
                {
                    if (RemoveEmptyDirectory(subDirectoryName)) subDirectoryCount--;
                }
                if (subDirectoryCount > 0) return false;
                if (Directory.GetFiles(directoryName, "*").Length > 0) return false;
                Directory.Delete(directoryName);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }
}
