// The cipher of the persistence layer's stored values: AES-ECB with PKCS#7 padding.
// Texts are UTF-8 without a byte-order mark; ciphertexts are standard Base64
// ("=" padding, no line breaks). MD5Encryptor names the entries, Base64Encryptor
// is plain Base64.
using System.Security.Cryptography;
using System.Text;

namespace Modules.Database;

public static class AESEncryptor
{
    // Decrypted bytes that are not UTF-8 mean a wrong key or a damaged entry: fail
    // rather than hand the caller text full of replacement characters.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Base64 of the AES-ECB/PKCS#7 ciphertext of <paramref name="plainText"/>; a 16, 24 or 32-byte password gives AES-128, -192 or -256.</summary>
    public static string Encrypt(string plainText, string password)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        using var aes = Create(password);
        return Convert.ToBase64String(aes.EncryptEcb(StrictUtf8.GetBytes(plainText), PaddingMode.PKCS7));
    }

    /// <summary>The inverse of <see cref="Encrypt"/>; bad Base64, a partial block, bad padding or non-UTF-8 bytes fail.</summary>
    public static string Decrypt(string encryptedText, string password)
    {
        ArgumentNullException.ThrowIfNull(encryptedText);
        using var aes = Create(password);
        return StrictUtf8.GetString(aes.DecryptEcb(Convert.FromBase64String(encryptedText), PaddingMode.PKCS7));
    }

    private static Aes Create(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(password);
        return aes;
    }
}
