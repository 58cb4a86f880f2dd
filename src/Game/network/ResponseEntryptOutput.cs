// A response shape for APIs that answer with a data part and a meta part.
namespace Modules.Network;

public class ResponseEntryptOutput
{
    public string data { get; set; } = "";
    public string meta { get; set; } = "";
}
