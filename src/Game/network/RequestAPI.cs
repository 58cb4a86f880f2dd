// The three parts of one API request: where it goes, what it sends, what came back.
namespace Modules.Network;

public class RequestAPI<TOperation, TInput, TOutput>
    where TOperation : RequestOperation, new()
    where TInput : RequestInput, new()
    where TOutput : RequestOutput, new()
{
    public TOperation operation = new();
    public TInput input = new();
    public TOutput output = new();
}
