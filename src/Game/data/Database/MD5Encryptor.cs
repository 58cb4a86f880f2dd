// The uppercase hexadecimal MD5 digest of a UTF-8 text, which names the
// persistence layer's storage entries.
using System.Security.Cryptography;
using System.Text;

namespace Modules.Database;

public static class MD5Encryptor
{
    /// <summary>The MD5 digest of UTF-8(<paramref name="raw"/>) as 32 uppercase hexadecimal digits.</summary>
    public static string Encrypt(string raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        return Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(raw)));
    }

    /// <summary>True when <paramref name="toVerify"/> is exactly <see cref="Encrypt"/>(<paramref name="raw"/>), letter case included.</summary>
    public static bool IsMD5Hash(string raw, string toVerify) => string.Equals(Encrypt(raw), toVerify, StringComparison.Ordinal);
}
