// A UI component told when a drag that began on it is released.
namespace Knotwork.Engine;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
