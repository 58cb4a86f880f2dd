// Plain Base64 of UTF-8 texts (standard alphabet, "=" padding, no line breaks).
using System.Text;

namespace Modules.Database;

public static class Base64Encryptor
{
    public static string Encrypt(string raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(raw));
    }

    /// <summary>The UTF-8 text of the Base64-decoded <paramref name="raw"/>.</summary>
    public static string Descrypt(string raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        return Encoding.UTF8.GetString(Convert.FromBase64String(raw));
    }
}
