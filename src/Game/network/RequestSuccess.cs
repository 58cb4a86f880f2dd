// Called on the main thread with a request's parsed output.
namespace Modules.Network;

public delegate void RequestSuccess<in TOutput>(TOutput output) where TOutput : RequestOutput;
