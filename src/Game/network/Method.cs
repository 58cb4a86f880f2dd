// The HTTP method of an API operation.
namespace Modules.Network;

public enum Method
{
    Post = 0,
    Get = 1,
}
