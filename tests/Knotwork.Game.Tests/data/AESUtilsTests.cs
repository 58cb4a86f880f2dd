/*
 * Tests the AES helpers of AESUtils in three ways: argument checks, round trips, and agreement
 * with independent implementations. The platform's Aes class and the openssl tool each decrypt
 * what AESUtils encrypted, and data made by openssl is decoded by DecryptDataFromNet. The direct
 * overloads take a key and IV, whereas DecryptDataFromNet derives both from a passphrase and the
 * salt in the data. Changing the key derivation, the text encoding or the byte order mark would
 * break these exchanges.
 */
using System.Security.Cryptography;
using System.Text;
using Modules.Utilities;

namespace Knotwork.Game.Tests.Data;

public class AESUtilsTests
{
    private const string Key = "0123456789abcdef0123456789abcdef"; // 32 bytes: AES-256
    /// <summary>
    /// The string overloads read the two differently: the key is used as its UTF-8 bytes, while the
    /// IV is Base64 text for 16 bytes.
    /// </summary>
    private static readonly string Iv = Convert.ToBase64String(Encoding.ASCII.GetBytes("fedcba9876543210"));

    /// <summary>
    /// Where several arguments are bad, the message shows which is checked first: the text, then
    /// the key, then the IV. A missing cipher text raises ArgumentNullException; the other cases
    /// raise ArgumentException itself.
    /// </summary>
    public static TheoryData<Action, Type, string> ArgumentCases => new()
    {
        { () => AESUtils.AESEncrtyptToStr("", "", ""), typeof(ArgumentException), "plainText can not be null" },
        { () => AESUtils.AESEncrtyptToStr(null!, Key, Iv), typeof(ArgumentException), "plainText can not be null" },
        { () => AESUtils.AESEncrtyptToStr("a", "", ""), typeof(ArgumentException), "keyStr can not be null" },
        { () => AESUtils.AESEncrtyptToStr("a", Key, ""), typeof(ArgumentException), "IVStr can not be null" },
        { () => AESUtils.AESEncrtyptToStr("", [], []), typeof(ArgumentException), "plainText can not be null" },
        { () => AESUtils.AESEncrtyptToStr("a", Array.Empty<byte>(), []), typeof(ArgumentException), "key can not be null" },
        { () => AESUtils.AESEncrtyptToStr("a", new byte[32], null!), typeof(ArgumentException), "iv can not be null" },
        { () => AESUtils.AESDecryptToStr("", "", ""), typeof(ArgumentNullException), "cipherText" },
        { () => AESUtils.AESDecryptToStr("AAAA", "", ""), typeof(ArgumentException), "key can not be null" },
        { () => AESUtils.AESDecryptToStr("AAAA", Key, ""), typeof(ArgumentException), "iv can not be null" },
        { () => AESUtils.AESDecryptToStr(null!, new byte[32], new byte[16]), typeof(ArgumentNullException), "cipherText" },
        { () => AESUtils.AESDecryptToStr("AAAA", (byte[])null!, null!), typeof(ArgumentException), "key can not be null" },
        { () => AESUtils.AESDecryptToStr("AAAA", new byte[32], []), typeof(ArgumentException), "iv can not be null" },
    };

    [Theory]
    [MemberData(nameof(ArgumentCases))]
    public void Arguments_are_checked_in_order_with_fixed_messages(Action call, Type error, string message)
    {
        var e = Assert.Throws(error, call);
        // The framework's message for ArgumentNullException has further wording around the name,
        // so the parameter name is compared instead. Throws matches the exact type, so a subclass
        // does not pass for ArgumentException.
        if (e is ArgumentNullException n) Assert.Equal(message, n.ParamName);
        else Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Cbc_ciphertext_decrypts_with_a_plain_aes_to_the_byte_order_mark_and_the_text()
    {
        var cipher = Convert.FromBase64String(AESUtils.AESEncrtyptToStr("abc", Key, Iv));
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(Key);

        var plain = aes.DecryptCbc(cipher, Convert.FromBase64String(Iv), PaddingMode.PKCS7);
        // The first three bytes are the UTF-8 byte order mark, followed by a, b and c. A reader
        // other than AESDecryptToStr has to strip the mark itself.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, 0x61, 0x62, 0x63 }, plain);
    }

    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("Zoë and 🎉", "Zoë and 🎉")]
    [InlineData("padded\0\0\0", "padded")] // trailing NULs are dropped
    public void Encrypted_text_decrypts_back(string text, string expected)
    {
        // Sixteen bytes select AES-128, so the byte overloads are tried with another key size than
        // the string ones.
        var key16 = Encoding.ASCII.GetBytes("0123456789abcdef");
        var iv = new byte[16];

        Assert.Equal(expected, AESUtils.AESDecryptToStr(AESUtils.AESEncrtyptToStr(text, Key, Iv), Key, Iv));
        Assert.Equal(expected, AESUtils.AESDecryptToStr(AESUtils.AESEncrtyptToStr(text, key16, iv), key16, iv));
    }

    [Fact]
    public void Other_failures_reach_the_caller()
    {
        // The key is 9 bytes long, and AES accepts only 16, 24 or 32.
        Assert.ThrowsAny<CryptographicException>(() => AESUtils.AESEncrtyptToStr("a", "short key", Iv));
        Assert.Throws<FormatException>(() => AESUtils.AESDecryptToStr("%%%", Key, Iv));
        // The text decodes to one whole block, so the length is valid and the failure comes from
        // the padding found after decryption.
        Assert.ThrowsAny<CryptographicException>(() => AESUtils.AESDecryptToStr("AAAAAAAAAAAAAAAAAAAAAA==", Key, Iv));
    }

    // Key and IV printed by `openssl enc -aes-256-cbc -md md5 -S 0102030405060708 -pass pass:secret -P`.
    [Fact]
    public void Key_derivation_matches_openssl()
    {
        // The key and IV need 32 + 16 = 48 bytes, which is three chained MD5 digests of 16 bytes
        // each.
        AESUtils.DeriveKeyAndIV(Encoding.UTF8.GetBytes("secret"), Convert.FromHexString("0102030405060708"), 1, out var key, out var iv);

        Assert.Equal("C9E5A1BD216DBE1317E230CEF48F38EE7F0E17AD64022144BCCEC4A1AA2879AB", Convert.ToHexString(key));
        Assert.Equal("E24B32BBBC4EF02ECBCB6576523AD893", Convert.ToHexString(iv));
    }

    [Fact]
    public void Salted_passphrase_data_decodes()
    {
        // "Salted__", salt 01..08, then openssl's AES-256-CBC ciphertext of the text below.
        const string fromServer = "U2FsdGVkX18BAgMEBQYHCNhP8YMs0jBzeqE37Tb+QOFNVMFcYKrbSmnEwPKnVAJ7";
        // The 64 Base64 characters hold 48 bytes: an 8-byte marker, 8 bytes of salt and two cipher
        // blocks for the 21-byte text.
        Assert.Equal("hello from the server", AESUtils.DecryptDataFromNet(fromServer, "secret"));

        // "U2FsdGVk" decodes to only 6 bytes, too few for the marker and salt.
        var tooShort = Assert.Throws<CryptographicException>(() => AESUtils.DecryptDataFromNet("U2FsdGVk", "secret"));
        Assert.Contains("at least 16 bytes", tooShort.Message);
    }

    [OpensslFact]
    public void Openssl_passphrase_output_decodes_with_DecryptDataFromNet()
    {
        const string text = "{\"server\":\"reply\",\"n\":42} ✓";
        // The digest has to be named, because the derivation uses MD5 and openssl's own default
        // varies by version. The -A option keeps the Base64 on one line.
        var encrypted = Openssl.Run(Encoding.UTF8.GetBytes(text), "enc", "-aes-256-cbc", "-md", "md5", "-salt", "-base64", "-A", "-pass", "pass:P");

        Assert.Equal(text, AESUtils.DecryptDataFromNet(Encoding.ASCII.GetString(encrypted).Trim(), "P"));
    }

    [OpensslFact]
    public void Openssl_decrypts_the_cbc_ciphertext_to_the_byte_order_mark_and_the_text()
    {
        var cipher = AESUtils.AESEncrtyptToStr("abc", Key, Iv);
        // The openssl tool takes the raw key and IV in hexadecimal, so both are converted from the
        // forms AESUtils accepts.
        var plain = Openssl.Run(Encoding.ASCII.GetBytes(cipher), "enc", "-d", "-aes-256-cbc", "-base64", "-A",
            "-K", Convert.ToHexString(Encoding.UTF8.GetBytes(Key)), "-iv", Convert.ToHexString(Convert.FromBase64String(Iv)));

        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, 0x61, 0x62, 0x63 }, plain);
    }
}
