// The JSON form of request parts: public fields and properties of the runtime type.
using System.Text.Json;

namespace Modules.Network;

internal static class RequestJson
{
    public static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Serialize(object value) => JsonSerializer.Serialize(value, value.GetType(), Options);
}
