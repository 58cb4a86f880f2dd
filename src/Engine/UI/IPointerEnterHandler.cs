// A UI component told when the pointer moves onto its object or below it.
namespace Knotwork.Engine;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
