using System.Security.Cryptography;
using System.Text;

namespace Engine.Assets;

/// <summary>
/// Signs manifests with ECDSA P-256 over SHA-256. The signature file holds the 64-byte signature (r then s) in
/// base64. Public keys travel as base64 of their SubjectPublicKeyInfo, private keys as PKCS#8 PEM.
/// </summary>
public static class ManifestSignature
{
    private const string P256Oid = "1.2.840.10045.3.1.7";

    public static ECDsa CreateKey() => ECDsa.Create(ECCurve.NamedCurves.nistP256);

    /// <summary>The signature file's text for these manifest bytes.</summary>
    public static string Sign(ReadOnlySpan<byte> manifest, ECDsa privateKey)
    {
        ArgumentNullException.ThrowIfNull(privateKey);
        byte[] signature = privateKey.SignData(manifest, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        return Convert.ToBase64String(signature);
    }

    /// <summary>Whether <paramref name="signatureText"/> is a valid signature of the bytes under the key; never throws.</summary>
    public static bool Verify(ReadOnlySpan<byte> manifest, ReadOnlySpan<byte> signatureText, ECDsa publicKey)
    {
        ArgumentNullException.ThrowIfNull(publicKey);
        Span<byte> signature = stackalloc byte[96];
        string text = Encoding.ASCII.GetString(signatureText).Trim();
        if (!Convert.TryFromBase64String(text, signature, out int length) || length != 64) return false;
        try
        {
            return publicKey.VerifyData(manifest, signature[..length], HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    public static string ExportPublicKey(ECDsa key) => Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());

    /// <summary>Reads a public key written by <see cref="ExportPublicKey"/>; a malformed one throws a <see cref="FormatException"/>.</summary>
    public static ECDsa ImportPublicKey(string base64)
    {
        ArgumentNullException.ThrowIfNull(base64);
        var key = ECDsa.Create();
        try
        {
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(base64.Trim()), out _);
            string? curve = key.ExportParameters(false).Curve.Oid.Value;
            if (curve != P256Oid) throw new FormatException($"The manifest key is on curve {curve}, not P-256");
            return key;
        }
        catch (Exception e) when (e is CryptographicException or FormatException)
        {
            key.Dispose();
            throw new FormatException($"The manifest key is not a P-256 public key: {e.Message}", e);
        }
    }

    public static string ExportPrivateKeyPem(ECDsa key) => key.ExportPkcs8PrivateKeyPem();

    public static ECDsa ImportPrivateKeyPem(string pem)
    {
        var key = ECDsa.Create();
        key.ImportFromPem(pem);
        return key;
    }
}
