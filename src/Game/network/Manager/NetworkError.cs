// The failure handed to a request's failure callback.
namespace Modules.Network.Manager;

public readonly struct NetworkError
{
    public readonly ErrorState state;
    /// <summary>The response's HTTP status code; 0 when there was no response.</summary>
    public readonly int code;
    public readonly string message;

    public NetworkError(ErrorState state, int code, string message)
    {
        this.state = state;
        this.code = code;
        this.message = message ?? "";
    }

    public override string ToString() => $"Request state :{state}\n Return code:{code}\n message:{message}";
}
