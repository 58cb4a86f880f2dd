// A UI component that takes a press on its object or below it (the nearest handler up the hierarchy).
namespace Knotwork.Engine;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
