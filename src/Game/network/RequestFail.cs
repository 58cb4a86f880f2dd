// Called on the main thread with the error of a failed request.
using Modules.Network.Manager;

namespace Modules.Network;

public delegate void RequestFail(NetworkError error);
