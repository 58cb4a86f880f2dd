// Where an API operation is sent: its route and its HTTP method.
namespace Modules.Network;

public abstract class RequestOperation
{
    /// <summary>
    /// The operation's path, beginning with a slash, appended to the server address;
    /// or a whole http(s) URL when the request adds no server address.
    /// </summary>
    public abstract string Route { get; }

    public abstract Method Method { get; }

    public string ToJson() => RequestJson.Serialize(this);
}
