// Thrown by PreferenceFile.Parse for a file that is not one JSON object of
// texts; the message gives the reason.
namespace Knotwork.Engine;

/// <summary>A preferences file that is not one JSON object of texts.</summary>
public sealed class PreferenceFormatException : Exception
{
    public PreferenceFormatException(string message, Exception? inner = null) : base(message, inner) { }
}
