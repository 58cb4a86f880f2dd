// The destination of collected items: told of each arrival.
public interface IItemReceiver
{
    void OnItemAdded(int quantity);
}
