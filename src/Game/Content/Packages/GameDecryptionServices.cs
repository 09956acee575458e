using Engine.Assets;

namespace Game;

/// <summary>The game's packages are not enciphered: a request to decrypt a bundle is an error.</summary>
public sealed class GameDecryptionServices : IBundleDecryptor
{
    public Stream Decrypt(string package, ManifestBundle bundle, Stream stored)
    {
        stored.Dispose();
        throw new NotImplementedException("bundle " + bundle.Name + " of " + package + " is enciphered, which the game does not support");
    }
}
