/*
 * Shares each open bundle among its users by count, and unloads assets. Every successful
 * AcquireBundle needs one ReleaseBundle; the release that brings the count to zero closes the
 * bundle. UnloadUnused gives back the uses of idle assets one by one, while UnloadAll empties
 * _entries and _bundles and closes bundles whatever their counts.
 */
namespace Engine.Assets;

public sealed partial class AssetPackage
{
    private OpenBundle? AcquireBundle(ManifestBundle bundle, out string? error)
    {
        error = null;
        if (_bundles.TryGetValue(bundle.File, out OpenBundle? open))
        {
            open.Users++;
            return open;
        }
        string? path = Store.Locate(bundle, cacheAllowed: Mode == PackageMode.Remote);
        if (path is null)
        {
            error = $"bundle {bundle.Name} ({bundle.File}) is not downloaded";
            return null;
        }
        // The count starts at 1 for this caller, so a first use is released just like a later one.
        open = new OpenBundle(Name, bundle, path, _options.Decryptor) { Users = 1 };
        _bundles.Add(bundle.File, open);
        return open;
    }

    private void ReleaseBundle(OpenBundle open)
    {
        // With two users, the first release leaves 1 and the bundle stays open; the second leaves
        // 0 and closes it.
        if (--open.Users > 0) return;
        Close(open);
    }

    private void Close(OpenBundle open)
    {
        // A reader that outlives UnloadAll releases a bundle no longer listed, and the file may
        // have been opened anew since; comparing instances keeps that newer entry.
        if (_bundles.TryGetValue(open.Info.File, out OpenBundle? listed) && listed == open) _bundles.Remove(open.Info.File);
        open.Close();
        // Only a damaged file under the cache folder is deleted; a built-in copy stays.
        if (!open.IsDamaged || !open.Path.StartsWith(Store.BundleFolder, StringComparison.Ordinal)) return;
        try
        {
            File.Delete(open.Path);
            EngineLog.Warning($"Assets: the damaged cached bundle {open.Info.File} of {Name} was deleted; it downloads again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Assets: the damaged cached bundle {open.Path} could not be deleted: {e.Message}");
        }
    }

    /// <summary>
    /// Unloads the assets that nothing holds (and then those only they held), and closes the bundles no loaded
    /// asset needs. Returns how many assets it unloaded.
    /// </summary>
    public int UnloadUnused()
    {
        CheckMainThread();
        int unloaded = 0;
        var unused = new List<AssetEntry>();
        // If A alone holds B, the first pass unloads A, the second B, and the third finds nothing:
        // the result is 2.
        do
        {
            unused.Clear();
            foreach (AssetEntry e in _entries.Values)
                if (e.State == EntryState.Loaded && e.RefCount <= 0 && e.Waiting.Count == 0) unused.Add(e);
            foreach (AssetEntry e in unused)
            {
                Forget(e);
                ReleaseDependencies(e);
                if (e.OpenBundle is { } open) ReleaseBundle(open);
                e.OpenBundle = null;
                e.Asset = null;
                unloaded++;
            }
        }
        while (unused.Count > 0);
        return unloaded;
    }

    /// <summary>
    /// Unloads every asset whatever holds it: handles become invalid, loads under way fail, bundles close.
    /// Objects already made from the assets keep working with what they have.
    /// </summary>
    public void UnloadAll()
    {
        CheckMainThread();
        AssetEntry[] entries = [.. _entries.Values];
        _entries.Clear();
        foreach (AssetEntry e in entries)
        {
            e.State = EntryState.Gone;
            // Dependencies are dropped without being released, as their entries go too.
            e.Dependencies.Clear();
            e.OpenBundle = null;
            e.Asset = null;
        }
        OpenBundle[] bundles = [.. _bundles.Values];
        _bundles.Clear();
        foreach (OpenBundle b in bundles) b.Close();
        // Waiting handles finish last, once both tables are empty and the bundles closed.
        foreach (AssetEntry e in entries)
            if (!e.IsLoadingAsync) FinishWaiting(e, "the package unloaded every asset");
    }
}
