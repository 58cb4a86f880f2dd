// A UI component told when a press on it starts to drag.
namespace Knotwork.Engine;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
