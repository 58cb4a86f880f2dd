// The shape of a server's error body: a JSON object with members "code" and "message".
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Modules.Network.Manager;

public sealed class ErrorMessageEntity
{
    public string? code;
    public string? message;

    /// <summary>
    /// The error body read from <paramref name="body"/>, or none when it is not a JSON
    /// object. A number member is read as its text; other member kinds stay absent.
    /// </summary>
    public static ErrorMessageEntity? TryParse(string? body)
    {
        if (string.IsNullOrWhiteSpace(body)) return null;
        try
        {
            if (JsonNode.Parse(body) is not JsonObject json) return null;
            return new ErrorMessageEntity { code = Text(json["code"]), message = Text(json["message"]) };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? Text(JsonNode? node) => node is JsonValue value && value.GetValueKind() is JsonValueKind.String or JsonValueKind.Number
        ? value.ToString()
        : null;
}
