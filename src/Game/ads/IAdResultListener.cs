// The finish and failure actions a full-screen ad listener forwards to.
public interface IAdResultListener
{
    void SetListener(Action<bool>? onFinish, Action? onFailure);
}
