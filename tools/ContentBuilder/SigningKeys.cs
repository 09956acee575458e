using System.Security.Cryptography;
using System.Text;
using Engine.Assets;
using Engine.Platform;

namespace ContentTools;

/// <summary>
/// The manifest signing key: a P-256 private key in a PEM file outside the source tree, made on first use and
/// readable by its owner only. Only its public half leaves the builder.
/// </summary>
public static class SigningKeys
{
    /// <summary>Where the sample content's key lives by default: the user's local application data.</summary>
    public static string DefaultPath => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        "GameCore", "ContentBuilder", "signing-key.pem");

    /// <summary>Reads the key at <paramref name="path"/>, making it first when there is none.</summary>
    public static ECDsa LoadOrCreate(string path)
    {
        if (!File.Exists(path)) Create(path);
        try
        {
            return ManifestSignature.ImportPrivateKeyPem(File.ReadAllText(path));
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            throw new ContentBuildException($"The signing key {path} cannot be read ({e.Message}); remove it to have a new one made", e);
        }
    }

    private static void Create(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using ECDsa key = ManifestSignature.CreateKey();
        // False when another build made it first: that one is used.
        AtomicFile.Create(path, Encoding.ASCII.GetBytes(ManifestSignature.ExportPrivateKeyPem(key)), UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
