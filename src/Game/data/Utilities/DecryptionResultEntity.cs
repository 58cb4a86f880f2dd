// What an AES-CBC decryption gives back: the text and its bytes.
namespace Modules.Utilities;

/// <summary>The result of an AES-CBC decryption: the text and its UTF-8 bytes.</summary>
public sealed class DecryptionResultEntity
{
    /// <summary>The decrypted text with trailing NUL characters removed.</summary>
    public string ResultOfString = string.Empty;

    /// <summary>The UTF-8 encoding of the decrypted text (before the NULs are removed).</summary>
    public byte[] ResultOfByteArray = [];
}
