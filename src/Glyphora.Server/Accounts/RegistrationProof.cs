using System.Security.Cryptography;
using System.Text;

namespace Glyphora.Server.Accounts;

/// <summary>
/// The registration proof: the one-time code encrypted with AES-256-CBC and PKCS#7 under the shared key and IV (their
/// ASCII bytes), sent as standard Base64. The game encrypts; the server decrypts and compares.
/// </summary>
public sealed class RegistrationProof
{
    private readonly byte[] key;
    private readonly byte[] iv;

    public RegistrationProof(string secretKey, string ivKey)
    {
        key = Encoding.ASCII.GetBytes(secretKey);
        iv = Encoding.ASCII.GetBytes(ivKey);
        if (key.Length != 32 || iv.Length != 16 || !Ascii.IsValid(secretKey) || !Ascii.IsValid(ivKey))
        {
            throw new ArgumentException("The registration proof needs a key of 32 and an IV of 16 ASCII characters");
        }
    }

    public string Encrypt(string plainText)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return Convert.ToBase64String(aes.EncryptCbc(new UTF8Encoding(false).GetBytes(plainText), iv, PaddingMode.PKCS7));
    }

    /// <summary>The code inside <paramref name="proof"/>, or null when it is not Base64 or not encrypted with this key and IV.</summary>
    public string? Decrypt(string proof)
    {
        var bytes = new byte[proof.Length];
        if (!Convert.TryFromBase64String(proof, bytes, out var length))
        {
            return null;
        }

        try
        {
            using var aes = Aes.Create();
            aes.Key = key;
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(aes.DecryptCbc(bytes.AsSpan(0, length), iv, PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            return null;
        }
    }
}
