// Called on the main thread with the text of a successful response.
namespace Modules.Network.Manager;

public delegate void OnSuccess(string result);
