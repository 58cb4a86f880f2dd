// AES-CBC text utility with an explicit key and IV, and a decoder for data that a
// server encrypted with a passphrase in OpenSSL's salted format ("Salted__", 8-byte
// salt, AES-256-CBC, key and IV from the MD5 key derivation).
// Encryption puts the UTF-8 byte-order mark EF BB BF in front of the text, as a UTF-8
// text writer does; decryption drops a leading mark and removes trailing NULs.
// Argument checks run in a fixed order with fixed messages; any other failure (bad
// Base64, a key of the wrong length, bad padding) reaches the caller as it is.
using System.Security.Cryptography;
using System.Text;

namespace Modules.Utilities;

public static class AESUtils
{
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    public static string AESEncrtyptToStr(string plainText, string keyStr, string IVStr)
    {
        if (string.IsNullOrEmpty(plainText)) throw new ArgumentException("plainText can not be null");
        if (string.IsNullOrEmpty(keyStr)) throw new ArgumentException("keyStr can not be null");
        if (string.IsNullOrEmpty(IVStr)) throw new ArgumentException("IVStr can not be null");
        return EncrtyptToStr(plainText, Encoding.UTF8.GetBytes(keyStr), Convert.FromBase64String(IVStr));
    }

    public static string AESEncrtyptToStr(string plainText, byte[] key, byte[] iv)
    {
        if (string.IsNullOrEmpty(plainText)) throw new ArgumentException("plainText can not be null");
        if (key is null || key.Length == 0) throw new ArgumentException("key can not be null");
        if (iv is null || iv.Length == 0) throw new ArgumentException("iv can not be null");
        return EncrtyptToStr(plainText, key, iv);
    }

    public static string AESDecryptToStr(string cipherText, string keyStr, string IVStr)
    {
        if (string.IsNullOrEmpty(cipherText)) throw new ArgumentNullException(nameof(cipherText));
        if (string.IsNullOrEmpty(keyStr)) throw new ArgumentException("key can not be null");
        if (string.IsNullOrEmpty(IVStr)) throw new ArgumentException("iv can not be null");
        return DecryptToStr(cipherText, Encoding.UTF8.GetBytes(keyStr), Convert.FromBase64String(IVStr));
    }

    public static string AESDecryptToStr(string cipherText, byte[] key, byte[] iv)
    {
        if (string.IsNullOrEmpty(cipherText)) throw new ArgumentNullException(nameof(cipherText));
        if (key is null || key.Length == 0) throw new ArgumentException("key can not be null");
        if (iv is null || iv.Length == 0) throw new ArgumentException("iv can not be null");
        return DecryptToStr(cipherText, key, iv);
    }

    /// <summary>
    /// Decodes Base64 of OpenSSL's salted format: bytes 8-15 are the salt (the "Salted__"
    /// prefix is skipped, not checked), the rest is AES-256-CBC ciphertext whose key and IV
    /// come from <paramref name="passphrase"/> and the salt with one round of MD5 derivation.
    /// </summary>
    public static string DecryptDataFromNet(string inputBase64, string passphrase)
    {
        var bytes = Convert.FromBase64String(inputBase64);
        if (bytes.Length < 16)
            throw new CryptographicException($"Passphrase-encrypted data needs at least 16 bytes (prefix and salt); this has {bytes.Length}.");
        DeriveKeyAndIV(Encoding.UTF8.GetBytes(passphrase), bytes[8..16], 1, out var key, out var iv);
        return DecryptToStr(bytes[16..], key, iv).ResultOfString;
    }

    private static string EncrtyptToStr(string plainText, byte[] key, byte[] iv)
    {
        using var aes = CreateCbc(key);
        var text = Encoding.UTF8.GetBytes(plainText);
        var plain = new byte[ByteOrderMark.Length + text.Length];
        ByteOrderMark.CopyTo(plain);
        text.CopyTo(plain, ByteOrderMark.Length);
        return Convert.ToBase64String(aes.EncryptCbc(plain, iv, PaddingMode.PKCS7));
    }

    private static string DecryptToStr(string cipherText, byte[] key, byte[] iv) =>
        DecryptToStr(Convert.FromBase64String(cipherText), key, iv).ResultOfString;

    private static DecryptionResultEntity DecryptToStr(byte[] cipherByte, byte[] key, byte[] iv)
    {
        using var aes = CreateCbc(key);
        ReadOnlySpan<byte> plain = aes.DecryptCbc(cipherByte, iv, PaddingMode.PKCS7);
        if (plain.StartsWith(ByteOrderMark)) plain = plain[ByteOrderMark.Length..];
        var text = Encoding.UTF8.GetString(plain);
        return new DecryptionResultEntity
        {
            ResultOfByteArray = Encoding.UTF8.GetBytes(text),
            ResultOfString = text.TrimEnd('\0'),
        };
    }

    private static Aes CreateCbc(byte[] key)
    {
        var aes = Aes.Create();
        aes.Padding = PaddingMode.PKCS7;
        aes.Mode = CipherMode.CBC;
        aes.KeySize = 128;
        aes.BlockSize = 128;
        aes.Key = key; // its length (16, 24 or 32 bytes) sets the real key size
        return aes;
    }

    /// <summary>
    /// OpenSSL's MD5 key derivation (EVP_BytesToKey): D1 = MD5^count(data + salt),
    /// Dn = MD5^count(D(n-1) + data + salt), concatenated until 48 bytes; the key is the
    /// first 32, the IV the next 16. An absent salt is left out.
    /// </summary>
    internal static void DeriveKeyAndIV(byte[] data, byte[]? salt, int count, out byte[] key, out byte[] iv)
    {
        var derived = new List<byte>(48);
        byte[] previous = [];
        while (derived.Count < 48)
        {
            var input = new byte[previous.Length + data.Length + (salt?.Length ?? 0)];
            previous.CopyTo(input, 0);
            data.CopyTo(input, previous.Length);
            salt?.CopyTo(input, previous.Length + data.Length);
            var block = MD5.HashData(input);
            for (var i = 1; i < count; i++) block = MD5.HashData(block);
            derived.AddRange(block);
            previous = block;
        }
        key = derived.GetRange(0, 32).ToArray();
        iv = derived.GetRange(32, 16).ToArray();
    }
}
