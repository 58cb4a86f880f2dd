// Moves an ad or attribution SDK callback onto the engine's main thread. The SDKs
// call their listeners on a worker thread, while the player record, the ad flow and
// the windows may only be touched on the main thread, so each listener hands its
// whole work to the MainThreadDispatcher and does nothing else on the SDK's thread.
using Knotwork.Engine;

internal static class AdCallbackDispatch
{
    public static void ToMainThread(string callback, Action work)
    {
        // One read of the registered dispatcher: the scene search behind Instance must not
        // run off the main thread, and the dispatcher may go away between two reads.
        var dispatcher = MainThreadDispatcher.Registered;
        if (dispatcher is null)
        {
            Log.Error($"SDK callback {callback} arrived while no MainThreadDispatcher is registered; it is dropped. Add a MainThreadDispatcher to the start scene.");
            return;
        }
        dispatcher.Enqueue(work);
    }
}
