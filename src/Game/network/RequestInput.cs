// What an API operation sends: its JSON form is the body of a POST.
namespace Modules.Network;

public class RequestInput
{
    public virtual string ToJson() => RequestJson.Serialize(this);
}
