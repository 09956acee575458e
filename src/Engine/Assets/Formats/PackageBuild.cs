using System.Security.Cryptography;
using Engine.Platform;
using System.Text;

namespace Engine.Assets;

/// <summary>One built version of a package: its manifest and the bytes of its bundle files by file name.</summary>
public sealed class PackageBuild
{
    internal PackageBuild(PackageManifest manifest, IReadOnlyDictionary<string, byte[]> bundleFiles)
    {
        Manifest = manifest;
        BundleFiles = bundleFiles;
        ManifestBytes = manifest.ToJson();
    }

    public PackageManifest Manifest { get; }

    /// <summary>The manifest file's bytes, as signed.</summary>
    public byte[] ManifestBytes { get; }

    public IReadOnlyDictionary<string, byte[]> BundleFiles { get; }

    /// <summary>
    /// Writes the version file, the manifest, its signature (when a key is given) and the bundles that
    /// <paramref name="includeBundle"/> accepts into <paramref name="folder"/>. A built-in copy is a folder written
    /// this way with the bundles that ship inside the App.
    /// </summary>
    public void WriteTo(string folder, ECDsa? signingKey, Func<ManifestBundle, bool> includeBundle)
    {
        ArgumentNullException.ThrowIfNull(includeBundle);
        Directory.CreateDirectory(folder);
        string package = Manifest.Package, version = Manifest.Version;
        foreach (ManifestBundle b in Manifest.Bundles)
        {
            if (!includeBundle(b)) continue;
            string path = Path.Combine(folder, b.File);
            // Named by content: an existing file of that name already holds these bytes.
            if (!File.Exists(path) || new FileInfo(path).Length != b.Size) AtomicFile.Write(path, BundleFiles[b.File]);
        }
        AtomicFile.Write(Path.Combine(folder, PackageFiles.ManifestFile(package, version)), ManifestBytes);
        string signature = Path.Combine(folder, PackageFiles.SignatureFile(package, version));
        if (signingKey is not null) AtomicFile.Write(signature, Encoding.ASCII.GetBytes(ManifestSignature.Sign(ManifestBytes, signingKey)));
        else if (File.Exists(signature)) File.Delete(signature);
        AtomicFile.Write(Path.Combine(folder, PackageFiles.VersionFile(package)), Encoding.UTF8.GetBytes(version));
    }
}
