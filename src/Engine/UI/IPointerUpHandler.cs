// A UI component that takes the release of a press that went down on it.
namespace Knotwork.Engine;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
