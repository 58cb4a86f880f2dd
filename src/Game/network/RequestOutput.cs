// What an API operation answered: the raw response text.
namespace Modules.Network;

public class RequestOutput
{
    public string output { get; set; } = "";
}
