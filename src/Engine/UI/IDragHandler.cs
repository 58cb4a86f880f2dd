// A UI component that follows each move of a drag that began on it.
namespace Knotwork.Engine;

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
