// Called on the main thread with the error of a failed request.
namespace Modules.Network.Manager;

public delegate void OnFail(NetworkError error);
