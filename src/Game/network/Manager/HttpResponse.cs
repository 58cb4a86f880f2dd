// A received response, read whole before it reaches the main thread.
namespace Modules.Network.Manager;

public sealed class HttpResponse
{
    internal HttpResponse(int statusCode, string message, bool isSuccess, string dataAsText)
    {
        StatusCode = statusCode;
        Message = message;
        IsSuccess = isSuccess;
        DataAsText = dataAsText;
    }

    public int StatusCode { get; }

    /// <summary>The status text ("Not Found").</summary>
    public string Message { get; }

    /// <summary>True for a 2xx status.</summary>
    public bool IsSuccess { get; }

    public string DataAsText { get; }
}
